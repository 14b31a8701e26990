using System.Numerics;
using IdleFactory.Core;
using IdleFactory.Core.Platform;
using IdleFactory.Customers;
using IdleFactory.Engine.Core;
using TorvaneSDK.Modules.Analytics;

namespace IdleFactory.Progression.Onboarding;

/// <summary>
/// The guided first loop. Events all over the game ask for steps (<see cref="UpdateStep"/>); the machine moves only
/// to the step numbered one after the stored one (or shows the stored one again), so the many events that fire all
/// the time cannot skip or rewind the guidance. The stored step survives a restart, and "finish" ends the guidance
/// for good. It also keeps the first-loop and onboarding flags other parts read, the saved level number, and the
/// cash that rewarded cash offers pay.
/// </summary>
public sealed class GameProgression : Behaviour
{
    public const string StepKey = "OnBoarding_LoopStep";
    public const string FirstLoopKey = "Is1stLoopComplete";
    public const string OnboardingKey = "ThisGamesOnboarding";
    public const string FirstStep = "collectcash";
    public const string FinishStep = "finish";
    /// <summary>The step that sends the player into the crops (its hint line leads there).</summary>
    public const string CutStep = "cutcorns";
    /// <summary>A stored step numbered above this completes the first loop again at start.</summary>
    public const int FirstLoopLastStepNumber = 9;
    public const string MissingStepMessage = "This Step is not available";

    /// <summary>How high above a step's target the arrow hangs.</summary>
    public static readonly Vector3 ArrowOffset = new(0f, 3f, 0f);

    private static ContextSlot<GameProgression> s_instance;

    public static GameProgression? instance => s_instance.Value is { IsValid: true } i ? i : null;

    /// <summary>The hint line: the number of the furthest step shown, moved one on when a hint is passed
    /// (<see cref="StaticEvents.OnNextHint"/>). Stored under "_HintLine" and read at start.</summary>
    public int stepCounter;
    /// <summary>The cash amount that rewarded cash offers pay.</summary>
    public float rewardedAmount;
    public int levelNum;
    /// <summary>The gameplay root, switched on at start.</summary>
    public GameObject? gamePlay;
    /// <summary>The floating arrow over the current step's target.</summary>
    public GameObject? arrow;
    public List<GameLoops> gameSteps = new();
    /// <summary>The step being shown.</summary>
    public GameLoops? currentLoop;
    /// <summary>Interface shown once the first loop is complete.</summary>
    public List<GameObject?> uiDisplayItems = new();

    [NonSerialized] private FloatingArrow? _floatingArrow;
    [NonSerialized] private Action? _onNextHint;

    /// <summary>The level number; setting it also saves it.</summary>
    public int LevelNum
    {
        get => levelNum;
        set
        {
            levelNum = value;
            if (GD.InstanceOrNull is { } gd) gd.SetLevelNum(value);
            else ThisGameData.SetInt("_LevelNNum", value);
        }
    }

    protected override void Awake()
    {
        s_instance.Value = this;
        _floatingArrow = arrow?.GetComponent<FloatingArrow>();
        FirebaseEvents.LoadingComplete();
    }

    protected override void OnEnable() => StaticEvents.OnNextHint += _onNextHint ??= NextHint;

    protected override void OnDisable()
    {
        if (_onNextHint is not null) StaticEvents.OnNextHint -= _onNextHint;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }

    protected override void Start()
    {
        stepCounter = GD.InstanceOrNull?.GetCurrentHintLine() ?? ThisGameData.GetInt("_HintLine", 0);
        LineHintManager.Instance?.Reset();
        gamePlay?.SetActive(true);

        var stored = RepairedStep(GetStep());
        UpdateStep(stored.Length == 0 ? FirstStep : stored);

        if (GetStep() == FinishStep)
        {
            // Every step has been passed: bring back every marker (and what they reveal) and the interface of the
            // completed first loop, as they were when the guidance ended.
            RestoreMarkers(gameSteps.Count);
            DisplayItems();
            return;
        }
        if (FindStep(GetStep()) is not { } entry) return;
        RestoreMarkers(entry.stepNumber);
        if (entry.stepNumber > FirstLoopLastStepNumber) DisplayItems();
    }

    /// <summary>
    /// Requests the step named <paramref name="stepName"/>: accepted when nothing is stored yet, when it is the stored
    /// step (shown again) or when it is numbered one after it; anything else is ignored. "finish" ends the guidance.
    /// </summary>
    public void UpdateStep(string stepName)
    {
        var stored = GetStep();
        if (stepName == FinishStep || stored == FinishStep)
        {
            SetStep(FinishStep);
            StopOnBoarding();
            return;
        }
        if (stored.Length > 0)
        {
            var current = FindStep(stored);
            var requested = FindStep(stepName);
            if (current is null || requested is null)
            {
                GameLog.ShowError($"step '{Shown(current is null ? stored : stepName)}' ({StepKey}): {MissingStepMessage}");
                return;
            }
            int cur = current.stepNumber, req = requested.stepNumber;
            if (req < cur || Math.Abs(req - cur) > 1) return;
        }
        var step = FindStep(stepName);
        if (step is null)
        {
            GameLog.ShowError($"step '{Shown(stepName)}' ({StepKey}): {MissingStepMessage}");
            return;
        }
        currentLoop = step;
        // The hint line only grows: a step shown again keeps a hint already passed at it.
        if (step.stepNumber > stepCounter) SetHintLine(step.stepNumber);
        if (step.changer is { IsValid: true } marker)
        {
            ShowMarker(marker);
            marker.ShowOnBoarding();
        }
        SetStep(stepName);
    }

    /// <summary>The hint of the current step was passed (the player reached where the line on the ground led): the
    /// line is put away and the hint line moves one on. The arrow and the banner stay until the step moves on.</summary>
    public void NextHint()
    {
        if (GetStep() == FinishStep) return;
        SetHintLine(stepCounter + 1);
        LineHintManager.Instance?.Reset();
    }

    private void SetHintLine(int value)
    {
        stepCounter = value;
        if (GD.InstanceOrNull is { } gd) gd.SetCurrentHintLine(value);
        else ThisGameData.SetInt("_HintLine", value);
    }

    /// <summary>
    /// A stored step this map does not have (an edited or damaged store) would stall the guidance for good: it becomes
    /// the first step, or "finish" once the first loop is complete, with one warning.
    /// </summary>
    private string RepairedStep(string stored)
    {
        if (stored.Length == 0 || stored == FinishStep || gameSteps.Count == 0 || FindStep(stored) is not null) return stored;
        string sound = IsFirstLoopComplete() ? FinishStep : FirstStepName();
        Log.Warning($"The stored step '{Shown(stored)}' under {StepKey} is not one of this map's steps; it is repaired to '{sound}'.");
        SetStep(sound);
        return sound;
    }

    // The configured step numbered lowest ("collectcash" in the game's map).
    private string FirstStepName()
    {
        GameLoops? first = null;
        foreach (var step in gameSteps)
            if (step is not null && (first is null || step.stepNumber < first.stepNumber)) first = step;
        return first?.stepName ?? FirstStep;
    }

    private static string Shown(string text) => text.Length <= 60 ? text : string.Concat(text.AsSpan(0, 57), "...");

    public string GetStep() => ThisGameData.GetString(StepKey, "");

    public void SetStep(string stepName) => ThisGameData.SetString(StepKey, stepName);

    /// <summary>Shows <paramref name="msg"/> in capitals on the banner ("" hides it), hangs the arrow over
    /// <paramref name="destination"/> and draws the hint line on the ground from the player to it (to the crops when
    /// the step is the cutting one; no line once the step's hint was passed).</summary>
    public void ShowOnBoarding(Transform? destination, string msg)
    {
        var banner = ScreenDebugger.Instance;
        if (msg.Length > 0) banner?.ShowText(msg.ToUpperInvariant());
        else banner?.HideText();
        // A step whose hint was passed shows no line when it is shown again.
        bool hintPassed = currentLoop is { } shown && stepCounter > shown.stepNumber;
        if (!hintPassed && destination is { IsValid: true } && LineHintManager.Instance is { } line)
        {
            if (currentLoop?.stepName == CutStep) line.ShowHintLineToCrop(destination);
            else line.ShowHintLine(destination);
        }
        if (arrow is null || destination is not { IsValid: true }) return;
        arrow.SetActive(true);
        arrow.transform.position = destination.position + ArrowOffset;
        _floatingArrow?.Follow(destination, ArrowOffset);
    }

    /// <summary>Hides the banner, the hint line and the arrow.</summary>
    public void StopOnBoarding()
    {
        ScreenDebugger.Instance?.HideText();
        LineHintManager.Instance?.Reset();
        _floatingArrow?.Follow(null, ArrowOffset);
        arrow?.SetActive(false);
    }

    public void ForceStopOnBoarding() => StopOnBoarding();

    /// <summary>The first loop is complete: its interface shows, both flags are set and customers may come.</summary>
    public void DisplayItems()
    {
        for (int i = 0; i < uiDisplayItems.Count; i++) uiDisplayItems[i]?.SetActive(true);
        ThisGameData.SetInt(FirstLoopKey, 1);
        if (GetOnBoarding() == 0) ThisGameData.SetInt(OnboardingKey, 1);
        CustomerManager.Instance?.CustomerCanJoin();
    }

    public bool IsFirstLoopComplete() => ThisGameData.GetInt(FirstLoopKey, 0) == 1;

    public int GetOnBoarding() => ThisGameData.GetInt(OnboardingKey, 0);

    public bool IsOnBoardingFinished() => GetOnBoarding() > 0;

    public void SetOnBoardingState() => ThisGameData.SetInt(OnboardingKey, 1);

    public void OnOnBoardingComplete() => SetOnBoardingState();

    public void SendEventOnOnBoardingComplete()
    {
        if (GetOnBoarding() == 0) SetOnBoardingState();
    }

    /// <summary>The first configured step of that name, or null.</summary>
    public GameLoops? FindStep(string stepName)
    {
        for (int i = 0; i < gameSteps.Count; i++)
            if (gameSteps[i] is { } step && string.Equals(step.stepName, stepName, StringComparison.Ordinal)) return step;
        return null;
    }

    /// <summary>Switches on the markers of the first <paramref name="count"/> list entries (those already passed).</summary>
    private void RestoreMarkers(int count)
    {
        int n = Math.Min(count, gameSteps.Count);
        for (int i = 0; i < n; i++)
            if (gameSteps[i]?.changer is { IsValid: true } marker) ShowMarker(marker);
    }

    private static void ShowMarker(OnboardingChanger marker)
    {
        if (marker.transform.parent is { } parent && !parent.gameObject.activeSelf) parent.gameObject.SetActive(true);
        marker.gameObject.SetActive(true);
    }
}
