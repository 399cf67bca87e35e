using Crema.Engine;

namespace Crema.Game;

/// <summary>Widens the camera on screens taller than the reference, so the scene keeps its width.</summary>
public sealed class CameraAdjust : Component
{
    protected override void Start()
    {
        var cam = Node.GetComponent<Camera>();
        if (cam == null) return;
        cam.FieldOfView *= factor(Screen.Width, Screen.Height);
    }

    internal static float factor(int w, int h)
    {
        double b = 1136;
        if ((double)h / w > 1136.0 / 640.0) b = Math.Round(640.0 * h / w, MidpointRounding.ToEven);
        return (float)(b / 1136.0);
    }
}
