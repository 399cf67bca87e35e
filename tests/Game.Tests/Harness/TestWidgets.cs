using System.Numerics;
using Crema.Engine;

namespace Crema.Game.Tests.Harness;

/// <summary>Remembers the pointer events it gets, with the game time of each.</summary>
public sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<(string Kind, double Time, Vector2 Position)> Seen { get; } = new();

    private void Note(string kind, PointerEventData e) => Seen.Add((kind, World.Time.Elapsed, e.Position));

    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnPointerUp(PointerEventData e) => Note("up", e);
    public void OnPointerClick(PointerEventData e) => Note("click", e);
    public void OnBeginDrag(PointerEventData e) => Note("begin-drag", e);
    public void OnDrag(PointerEventData e) => Note("drag", e);
    public void OnEndDrag(PointerEventData e) => Note("end-drag", e);

    public IEnumerable<string> Kinds => Seen.Select(s => s.Kind);
}

/// <summary>Widgets a test puts into the running scene to be touched.</summary>
public static class TestWidgets
{
    /// <summary>A touchable image on its own canvas drawn over the game, kept across scene loads: "{canvas}/{name}".</summary>
    public static Image Pad(string canvas, string name, Vector2 position, Vector2 size, int sortingOrder = 50)
    {
        var root = World.Require().FindPath(canvas);
        if (root == null)
        {
            root = Widgets.Canvas(canvas, sortingOrder);
            root.DontDestroyOnLoad();
        }
        var image = Widgets.Image(root, name, position, size, Palette.Caramel);
        image.RaycastTarget = true;
        return image;
    }
}
