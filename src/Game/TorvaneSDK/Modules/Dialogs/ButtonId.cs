using IdleFactory.Engine.Core;

namespace TorvaneSDK.Modules.Dialogs;

/// <summary>Marks a star button of the rate-us panel with its index (0 for the first star).</summary>
public sealed class ButtonId : Behaviour
{
    public int buttonID;
    public string type = "star";
}
