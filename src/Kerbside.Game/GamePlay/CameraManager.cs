using Kerbside.Engine.Rendering.CameraRig;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Switches the camera rig between the main camera that follows the car and the win camera.</summary>
public sealed class CameraManager : Component
{
    public static CameraManager instance = null!;

    public CameraBrain brainCam = null!;

    public VirtualCamera vCam = null!;

    public VirtualCamera vCamWin = null!;

    /// <summary>Back to the main camera at once; every level set-up starts here.</summary>
    public void CameraReset()
    {
        brainCam.DefaultBlend.Style = CameraBlendStyle.Cut;
        vCamWin.Priority = 5;
        vCam.Priority = 10;
    }

    /// <summary>Eases over to the win camera.</summary>
    public void WinCamera()
    {
        brainCam.DefaultBlend.Style = CameraBlendStyle.EaseInOut;
        vCamWin.Priority = 10;
        vCam.Priority = 5;
    }

    /// <remarks>Runs when the scene is built, before any start, so the first level set-up finds it.</remarks>
    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null!;
        }
    }
}
