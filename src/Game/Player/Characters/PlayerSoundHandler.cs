using IdleFactory.Presentation;

namespace IdleFactory.Characters;

/// <summary>The player's sounds and haptics. Only what the pay-in loop calls exists, doing nothing yet.</summary>
public class PlayerSoundHandler : SoundHandlerBase
{
    /// <summary>The sound of one note thrown into an unlock zone. Does nothing yet.</summary>
    public void PlayCashPArticleClip()
    {
    }

    /// <summary>Silences the cash-throw sound. Does nothing yet.</summary>
    public void StopPlayCashPArticleClip()
    {
    }
}
