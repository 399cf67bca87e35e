using Crema.Engine;

namespace Crema.Game;

/// <summary>The customer with the order ticket.</summary>
public sealed partial class OrderLayer : Component
{
    /// <summary>Sends the customer in with the new order's ticket.</summary>
    public void enterScene() { }
}
