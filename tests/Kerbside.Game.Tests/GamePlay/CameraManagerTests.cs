/*
 * Checks that winning eases the view over to the win camera and that the next level returns
 * without easing. The camera with the higher priority, 10 against 5, is the one the rig goes to,
 * and the win raises its camera only once the win delay has passed.
 */
using Kerbside.Engine.Rendering.CameraRig;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests;

[Collection(GameSceneCollection.Name)]
public sealed class CameraManagerTests
{
    [Fact]
    public void After_a_win_the_rig_eases_to_the_win_camera_and_the_next_set_up_cuts_back_at_once()
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", 2);
        store.SetInt("tutorial", 1);
        var flow = FlowScene.Start(store);
        Assert.Equal(FlowScene.MainCameraPosition, flow.Camera.Transform.Position);
        flow.StartRun();

        flow.Manager.Win();
        // The street stays in view for the second before the win screen.
        flow.Host.RunFrames(30);
        Assert.Equal(FlowScene.MainCameraPosition, flow.Camera.Transform.Position);
        flow.PassWinDelay();
        // Ten frames land inside the blend, so the camera must be at neither end; the 60 frames
        // further down are enough to finish it.
        flow.Host.RunFrames(10);

        Assert.Equal((10, 5), (flow.Cameras.vCamWin.Priority, flow.Cameras.vCam.Priority));
        Assert.Equal(CameraBlendStyle.EaseInOut, flow.Brain.DefaultBlend.Style);
        Assert.True(flow.Brain.IsBlending);
        Assert.NotEqual(FlowScene.MainCameraPosition, flow.Camera.Transform.Position);
        Assert.NotEqual(FlowScene.WinCameraPosition, flow.Camera.Transform.Position);
        flow.Host.RunFrames(60);
        Assert.Equal(FlowScene.WinCameraPosition, flow.Camera.Transform.Position);

        flow.Manager.NextLevel();
        // A single frame separates a cut from a blend: an eased return would still be on its way.
        flow.Host.Step();

        Assert.Equal((5, 10), (flow.Cameras.vCamWin.Priority, flow.Cameras.vCam.Priority));
        Assert.Equal(FlowScene.MainCameraPosition, flow.Camera.Transform.Position);
        Assert.False(flow.Brain.IsBlending);
    }
}
