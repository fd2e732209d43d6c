using ShatterShot.Engine;

namespace ShatterShot.Gameplay;

/// <summary>Keeps the main camera's horizontal field of view fixed whatever the window's shape, by setting the vertical one.</summary>
/// <remarks>
/// The window can be resized at any time, so the angle follows the camera's aspect every frame once set on the first
/// frame; what a level spans across the view stays in view. A fixed width leaves a wide window only a thin strip of the
/// scene, so a scene may set <see cref="minimumVerticalFOV"/>: windows wider than the shape where the two angles meet
/// keep that vertical angle instead, and see more at the sides. Main thread only.
/// </remarks>
public sealed class CameraFixedSize : Behaviour
{
    private Camera? cam;
    [Setting] internal float horizontalFOV = 33f;

    /// <summary>The smallest vertical angle in degrees; 0, the default, keeps the horizontal angle for every shape.</summary>
    [Setting] internal float minimumVerticalFOV;

    protected override void Start()
    {
        cam = Camera.Main(Scene);
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (cam.IsAlive())
        {
            cam.FieldOfView = MathF.Max(calcVertivalFOV(horizontalFOV, cam.Aspect), minimumVerticalFOV);
        }
    }

#pragma warning disable IDE1006 // public name kept as other code and content files spell it
    /// <summary>The vertical angle, in degrees, that spans <paramref name="hFOVInDeg"/> across a screen of that width over height.</summary>
    internal static float calcVertivalFOV(float hFOVInDeg, float aspectRatio) =>
        2f * MathF.Atan(MathF.Tan(hFOVInDeg * 0.017453292f * 0.5f) / aspectRatio) * 57.29578f;
#pragma warning restore IDE1006
}
