using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game;

/// <summary>Lifts a street text up and fades it out, so that score and feedback words read and then get out of the way.</summary>
public sealed class RiseAndFade : Component
{
    public float riseSpeed = 1.4f;
    public float holdTime = 0.9f;
    public float fadeTime = 0.5f;

    private float _age;
    private TextLabel3D? _label;
    private Color _color;

    protected override void OnStart()
    {
        _label = GetComponent<TextLabel3D>();
        _color = _label?.Color ?? Color.White;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        Transform.Position += new Vector3(0, riseSpeed * dt, 0);
        if (_label is null)
        {
            return;
        }

        // The car sets the colour after cloning; follow it until the fade begins.
        if (_age < holdTime)
        {
            _color = _label.Color;
            return;
        }

        var fade = Math.Clamp(1f - (_age - holdTime) / fadeTime, 0f, 1f);
        _label.Color = _color.WithAlpha(_color.A * fade);
        if (fade <= 0f)
        {
            SceneObject.SetActive(false);
        }
    }
}
