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
        const double refW = UiSpace.ReferenceWidth, refH = UiSpace.ReferenceHeight;
        double b = refH;
        if ((double)h / w > refH / refW) b = Math.Round(refW * h / w, MidpointRounding.ToEven);
        return (float)(b / refH);
    }
}
