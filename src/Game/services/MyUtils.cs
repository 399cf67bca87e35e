using System.Collections;
using Crema.Engine;

namespace Crema.Game;

public static class MyUtils
{
    public static Color Color255(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Sprite? readFlower(string name) => Resources.Load<Sprite>("Flower/" + name);

    /// <summary>Depth first from the parent itself, inactive nodes included.</summary>
    public static Node? FindHideChildNode(Node parent, string childName) => parent.FindInTree(childName, includeInactive: true);

    /// <summary>Hides a node at once and shows it again after a while; run it on a component.</summary>
    public static IEnumerator ObjActiveDelay(Node obj, float time)
    {
        obj.SetActive(false);
        yield return new WaitForSeconds(time);
        obj.SetActive(true);
    }
}
