using Skyport.Platform;
using Skyport.Platform.Input;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Presentation;

/// <summary>Turns the sky material a little every frame, without end; C with a key held makes it the scene's sky.</summary>
public sealed class SkyBoxRotaionSC : Component
{
    /// <summary>The sky shader's rotation property, in degrees.</summary>
    public const string RotationProperty = "_Rotation";

    /// <summary>Degrees added per frame, not per second; negative turns the sky the other way.</summary>
    public float rotateSpeed = 0.01f;

    /// <summary>The sky material whose rotation is driven.</summary>
    public Material? sky;

    /// <summary>The rotation written last, in [0, 360).</summary>
    public float rotationRepeatValue;

    /// <inheritdoc />
    protected override void Update()
    {
        if (sky is null) return;
        // Read back every frame so that a rotation set elsewhere is taken up; wrapped so the angle never grows
        // until single precision can no longer step it.
        float r = Mathf.Repeat(sky.GetFloat(RotationProperty) + rotateSpeed, 360f);
        rotationRepeatValue = r;
        sky.SetFloat(RotationProperty, r);

        var input = Engine.Input;
        if (input.AnyKey && input.GetKeyDown(Key.C)) Scene.SkyMaterial = sky;
    }
}
