using Crema.Engine;

namespace Crema.Game;

/// <summary>Shows a small label while the pointer rests on its node, and hides it when it leaves or the node goes away.</summary>
public sealed class HoverTip : Component, IPointerEnterHandler, IPointerExitHandler
{
    public Node? tip;

    public void OnPointerEnter(PointerEventData e) => tip?.SetActive(true);

    public void OnPointerExit(PointerEventData e) => tip?.SetActive(false);

    protected override void OnDisable() => tip?.SetActive(false);
}
