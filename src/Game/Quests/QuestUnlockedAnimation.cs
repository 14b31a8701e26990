using System.Numerics;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Tweening;
using IdleFactory.Engine.UI;

namespace IdleFactory.Quests;

/// <summary>
/// The quest button's reveal when the quest panel that opened by itself is closed: the card shrinks away, the shade
/// fades, and a copy of the quest button grows in the middle of the screen and flies to the button's place, where
/// the real button then appears. A panel closed while the button is already shown just closes.
/// </summary>
public class QuestUnlockedAnimation : Behaviour
{
    public Transform? BG;
    public Image? fadedPanel;
    public Transform? animatedQuestButton;
    public GameObject? questButton;
    /// <summary>A shown, empty element at the quest button's place: a hidden button is not laid out, so its own
    /// position is not where it will appear.</summary>
    public Transform? questButtonPlace;

    [NonSerialized] private bool _playing;

    /// <summary>True while the reveal plays.</summary>
    public bool Playing => _playing;

    /// <summary>The close of the panel: the reveal the first time, a plain close after.</summary>
    public void Close()
    {
        if (questButton is { activeSelf: true })
        {
            gameObject.SetActive(false);
            return;
        }
        Animate();
    }

    public void Animate()
    {
        if (_playing) return;
        _playing = true;
        // The panel is on its way out: presses go through to the game.
        if (fadedPanel is not null) fadedPanel.raycastTarget = false;
        BG?.DOScale(0f, 0.3f).SetEase(Ease.InBack).SetTarget(this);
        fadedPanel?.DOFade(0f, 0.2f).SetEase(Ease.Linear).SetTarget(this);
        if (animatedQuestButton is null || questButton is null)
        {
            Done();
            return;
        }
        animatedQuestButton.gameObject.SetActive(true);
        animatedQuestButton.localScale = Vector3.Zero;
        animatedQuestButton.position = BG?.position ?? animatedQuestButton.position;
        animatedQuestButton.DOScale(1f, 1f).SetEase(Ease.Linear).SetTarget(this);
        animatedQuestButton.DOMove((questButtonPlace ?? questButton.transform).position, 1f).SetEase(Ease.OutFlash).SetTarget(this).OnComplete(Done);
    }

    private void Done()
    {
        _playing = false;
        questButton?.SetActive(true);
        animatedQuestButton?.gameObject.SetActive(false);
        if (fadedPanel is not null)
        {
            var c = fadedPanel.color;
            fadedPanel.color = new Engine.Core.Color(c.r, c.g, c.b, 0.8f);
            fadedPanel.raycastTarget = true;
        }
        gameObject.SetActive(false);
    }
}
