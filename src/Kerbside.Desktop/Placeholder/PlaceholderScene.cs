using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Desktop.Placeholder;

/// <summary>
/// A small street built from engine objects, so that the whole pipeline shows on screen before the game's own scenes
/// exist: a ground plane, coloured boxes (red on the right, blue on the left), a camera and a sun.
/// </summary>
internal static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        AddMesh(ground, new MeshBuilder()
            .AddQuadUp(new Vector3(0, 0, 40), new Vector2(40, 120), new Color(0.42f, 0.45f, 0.42f))
            .AddQuadUp(new Vector3(0, 0.01f, 40), new Vector2(8, 120), new Color(0.22f, 0.23f, 0.25f))
            .Build("Ground"), Color.White);

        // Marked sides: red boxes at +x must show on the right of the screen, blue at -x on the left.
        var boxes = scene.CreateObject("Boxes");
        var unit = new MeshBuilder().AddBox(new Vector3(0, 0.5f, 0), Vector3.One, Color.White).Build("UnitBox");
        var red = new Color(0.85f, 0.2f, 0.18f);
        var blue = new Color(0.2f, 0.35f, 0.85f);
        for (var i = 0; i < 6; i++)
        {
            Box(scene, boxes, unit, $"Right{i}", new Vector3(6, 0, 8 + i * 9), new Vector3(2.2f, 1.4f + i % 3, 4), red);
            Box(scene, boxes, unit, $"Left{i}", new Vector3(-6, 0, 12 + i * 9), new Vector3(2.2f, 2 + i % 2, 4), blue);
        }

        var car = Box(scene, null, unit, "Car", new Vector3(0, 0, 6), new Vector3(1.8f, 1.2f, 3.6f),
            new Color(0.95f, 0.78f, 0.15f));
        car.AddComponent<PlaceholderSpinner>();

        var finger = scene.CreateObject("Finger");
        finger.AddComponent<PlaceholderFinger>().target = car.GetComponent<MeshRenderer>();

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.LocalPosition = new Vector3(0, 7, -6);
        cameraObject.Transform.LookAt(new Vector3(0, 0, 14));
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Euler.FromEuler(new Vector3(50, 30, 0));
        sun.AddComponent<DirectionalLight>();
    }

    private static SceneObject Box(Scene scene, SceneObject? parent, Mesh unit, string name, Vector3 position,
        Vector3 size, Color color)
    {
        var box = scene.CreateObject(name, parent?.Transform);
        box.Transform.LocalPosition = position;
        box.Transform.LocalScale = size;
        AddMesh(box, unit, color);
        return box;
    }

    private static void AddMesh(SceneObject obj, Mesh mesh, Color color)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(obj.Name, color);
    }
}
