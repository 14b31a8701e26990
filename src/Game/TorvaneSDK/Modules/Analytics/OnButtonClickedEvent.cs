using IdleFactory.Engine.Core;

namespace TorvaneSDK.Modules.Analytics;

/// <summary>Bound to the shop and quest buttons in the scene: reports that the player opened them.</summary>
public sealed class OnButtonClickedEvent : Behaviour
{
    public void ShopOpenFirebaseEvent() => FirebaseEvents.ShopOpen();

    public void QuestPanelOpenFirebaseEvent() => FirebaseEvents.QuestOpen();
}
