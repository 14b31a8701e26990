using GameDevUtils.CameraController;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Upgrades;

namespace IdleFactory.Progression.Onboarding;

/// <summary>
/// Shows the player something the first time it appears: when this object is first enabled, the HR panel closes and
/// the camera pans to it. It plays once per installation (remembered under the object's name).
/// </summary>
public sealed class CamerPannerOnEnable : Behaviour
{
    public const string KeySuffix = "ShouldPanCamera";
    public const string HRRoomUnlockedKey = "HRRoomUnlocked";

    public vor_simpleCamFollow? cameraFollower;
    public bool shouldOpenRateUsPanel = true;

    /// <summary>The key that remembers this object's pan has played.</summary>
    public string PanKey => name + KeySuffix;

    protected override void OnEnable()
    {
        if (ThisGameData.GetInt(PanKey, 0) != 0) return;
        HRAndPlayerUpgradesManager.Instance?.ClosePanel();
        cameraFollower?.PanCameraTowardsTransform(transform);
        ThisGameData.SetInt(PanKey, 1);
        if (shouldOpenRateUsPanel) ThisGameData.SetInt(HRRoomUnlockedKey, 1);
    }
}
