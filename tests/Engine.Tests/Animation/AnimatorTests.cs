/*
 * Checks how an Animator plays a controller: transitions on parameters, time and speed, behaviour
 * callbacks, copies, warnings and allocation. Character builds one small state graph and
 * NewAnimator puts it on a live object; a test then sets parameters, ticks the engine and reads
 * the state back through Current. Unless told otherwise, Character hangs a Recorder on its states,
 * and these write into _calls, where the order of callbacks can be read. Expected times follow
 * from the tick length, 1/60 s where none is given, divided by the state's length.
 */
using System.Reflection;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Core;
using Xunit;

namespace IdleFactory.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTestBase
{
    /// <summary>Writes "Label.Enter@t" etc. into a list that all its copies share, so the order across states shows.</summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        /// <summary>
        /// Character replaces this list with the test's _calls. Copying the behaviour copies the
        /// reference, so what a copy records still lands there.
        /// </summary>
        public List<string> Calls = new();
        public string Label = "";
        /// <summary>
        /// The format keeps at most two decimals and drops trailing zeros, so 0 is written as "0"
        /// and three frames of a 1 s state as "0.05".
        /// </summary>
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => Calls.Add($"{Label}.Enter@{info.normalizedTime:0.##}");
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) => Calls.Add($"{Label}.Update@{info.normalizedTime:0.##}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => Calls.Add($"{Label}.Exit@{info.normalizedTime:0.##}");
    }

    /// <summary>A behaviour with state of its own: every animator must count into its own copy.</summary>
    private sealed class UpdateCounter : StateMachineBehaviour
    {
        public int Updates;
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) => Updates++;
    }

    private readonly List<string> _calls = new();

    /// <summary>The character used throughout: Idle (default, 1 s loop), Run (0.5 s loop at RunSpeed), three states
    /// reached on numbers, a one-shot Deal on a trigger and a Cut reached from any state.</summary>
    private AnimatorController Character(bool record = true)
    {
        var c = new AnimatorController("character");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Mode", AnimatorControllerParameterType.Int);
        c.AddParameter("deal", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Cut", AnimatorControllerParameterType.Bool);
        // Starting at 1 leaves Run at its own pace until a test sets the parameter; it multiplies
        // the state's speed, so 0 would hold Run still.
        c.AddParameter("RunSpeed", AnimatorControllerParameterType.Float).defaultFloat = 1f;

        var idle = c.AddState("Idle", 1f);
        var run = c.AddState("Run", 0.5f);
        run.speedParameter = "RunSpeed";
        // Fast, Slow and Third have no transitions of their own, so an animator that reaches one
        // stays there for the test to see.
        var fast = c.AddState("Fast");
        var slow = c.AddState("Slow");
        var third = c.AddState("Third");
        var deal = c.AddState("Deal", 0.5f, loop: false);
        var cut = c.AddState("Cut", 0.8f);

        idle.AddTransition(run, AnimatorCondition.BoolIs("Run", true));
        run.AddTransition(idle, AnimatorCondition.BoolIs("Run", false));
        idle.AddTransition(fast, AnimatorCondition.Greater("Speed", 2f));
        idle.AddTransition(slow, AnimatorCondition.Less("Speed", -1f));
        idle.AddTransition(third, AnimatorCondition.IntEquals("Mode", 3));
        idle.AddTransition(deal, AnimatorCondition.Trigger("deal"));
        // Has no parameter condition: Deal goes back to Idle once it has played through.
        deal.AddExitTransition(idle);
        // Applies while Cut itself is playing too, so a condition that stays true must not enter
        // it again and again.
        c.AddAnyStateTransition(cut, AnimatorCondition.BoolIs("Cut", true));
        cut.AddTransition(idle, AnimatorCondition.BoolIs("Cut", false));

        // Recording builds a string per callback, so the allocation test turns it off.
        if (record)
            foreach (var s in c.states) s.AddStateMachineBehaviour(new Recorder { Calls = _calls, Label = s.name });
        return c;
    }

    /// <summary>
    /// The animator is ready on return: tests set parameters and call Play on it before the first
    /// tick.
    /// </summary>
    private static Animator NewAnimator(AnimatorController controller, string name = "character")
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>
    /// Asks the state info about the known names in turn. A state added to Character has to be
    /// added here too, or it reads as "?".
    /// </summary>
    private static string Current(Animator a)
    {
        var info = a.GetCurrentAnimatorStateInfo(0);
        foreach (var name in new[] { "Idle", "Run", "Fast", "Slow", "Third", "Deal", "Cut" })
            if (info.IsName(name)) return name;
        return "?";
    }

    /// <summary>
    /// The theory names its changes by key because attribute arguments must be constants and cannot
    /// hold delegates.
    /// </summary>
    private static readonly Dictionary<string, Action<Animator>> s_setters = new()
    {
        ["bool set"] = a => a.SetBool("Run", true),
        ["bool by id"] = a => a.SetBool(Animator.StringToHash("Run"), true),
        ["float above"] = a => a.SetFloat("Speed", 2.5f),
        ["float at the threshold"] = a => a.SetFloat("Speed", 2f),
        ["float below"] = a => a.SetFloat("Speed", -1.5f),
        ["int equal"] = a => a.SetInteger("Mode", 3),
        ["int different"] = a => a.SetInteger("Mode", 2),
        ["trigger"] = a => a.SetTrigger("deal"),
        ["trigger by id"] = a => a.SetTrigger(Animator.StringToHash("deal")),
        ["trigger set and reset"] = a => { a.SetTrigger("deal"); a.ResetTrigger("deal"); },
    };

    [Theory]
    [InlineData("bool set", "Run")]
    [InlineData("bool by id", "Run")]
    [InlineData("float above", "Fast")]
    [InlineData("float at the threshold", "Idle")]
    [InlineData("float below", "Slow")]
    [InlineData("int equal", "Third")]
    [InlineData("int different", "Idle")]
    [InlineData("trigger", "Deal")]
    [InlineData("trigger by id", "Deal")]
    [InlineData("trigger set and reset", "Idle")]
    public void Parameters_move_the_state_on_the_next_frame(string change, string expected)
    {
        var a = NewAnimator(Character());
        Tick();
        Assert.Equal("Idle", Current(a));

        // Greater and Less are strict: with the threshold at 2, a Speed of 2.5 leads to Fast while
        // 2 itself leaves the animator in Idle.
        s_setters[change](a);
        Tick();

        Assert.Equal(expected, Current(a));
        // GetBool reads triggers as well. In the cases that set no trigger this holds from the
        // start.
        Assert.False(a.GetBool("deal"), "a trigger is consumed by the transition that fires on it");
    }

    [Fact]
    public void A_trigger_waits_until_a_state_that_tests_it_and_a_one_shot_returns_on_its_exit_time()
    {
        var a = NewAnimator(Character());
        a.SetBool("Run", true);
        Tick();
        Assert.Equal("Run", Current(a));

        a.SetTrigger("deal"); // Run has no transition on it: it stays set
        Tick(5);
        Assert.True(a.GetBool("deal"));

        a.SetBool("Run", false);
        Tick(2); // back to Idle, then Idle takes the waiting trigger
        Assert.Equal("Deal", Current(a));
        Assert.False(a.GetBool("deal"));

        Tick(29); // Deal lasts 0.5 s = 30 frames; it was entered and played one frame already
        Assert.Equal("Deal", Current(a));
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        // Conditions are tested before time moves on. The frame that brought Deal to 1 therefore
        // still shows Deal, and only this next one takes the exit.
        Tick();
        Assert.Equal("Idle", Current(a));
    }

    /// <summary>
    /// The three speeds multiply, and the result is 0.75 s times their product over the 0.5 s
    /// length. In the fifth row 2 × 0.5 × 3 = 3, and 0.75 × 3 / 0.5 = 4.5 loops.
    /// </summary>
    public static TheoryData<float, float, float, float> SpeedCases => new()
    {
        // animator speed, state speed, RunSpeed parameter, normalized time after 0.75 s in a 0.5 s loop
        { 1f, 1f, 1f, 1.5f },
        { 2f, 1f, 1f, 3f },
        { 1f, 0.5f, 1f, 0.75f },
        { 1f, 1f, 0.5f, 0.75f },
        { 2f, 0.5f, 3f, 4.5f },
        { 0f, 1f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(SpeedCases))]
    public void Normalized_time_grows_by_one_per_loop_at_the_combined_speed(float animatorSpeed, float stateSpeed, float runSpeed, float expected)
    {
        var controller = Character();
        controller.FindState("Run")!.speed = stateSpeed;
        var a = NewAnimator(controller);
        a.speed = animatorSpeed;
        a.SetFloat("RunSpeed", runSpeed);
        // Without this the transition back to Idle would fire on the first tick. Play then enters
        // Run before any time passes, so the whole 45 frames count.
        a.SetBool("Run", true);
        a.Play("Run");

        Tick(45); // 0.75 s

        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(expected, info.normalizedTime, 3);
        // The length is that of the state itself and does not shrink or grow with speed.
        Assert.Equal(0.5f, info.length);
        // Normalized time keeps counting past 1 in a loop, while the pose wants the place within
        // the loop: 4.5 gives a phase of 0.5.
        Assert.Equal(expected - MathF.Floor(expected), a.poseHint.phase, 3);
        Assert.Equal("Run", a.poseHint.stateName);
    }

    [Fact]
    public void State_behaviours_hear_enter_update_and_exit_in_order()
    {
        var a = NewAnimator(Character());
        Tick(2, 0.1);
        a.SetBool("Run", true);
        Tick(1, 0.1);
        a.enabled = false; // leaving the world resets the animator: the state is exited
        a.enabled = true;
        Tick(1, 0.1);

        // A 0.1 s tick adds 0.1 to the 1 s Idle but 0.2 to the 0.5 s Run. In the frame of a
        // transition the old state is exited without another update, and the new one is entered at
        // 0 and updated at once.
        Assert.Equal(new[]
        {
            "Idle.Enter@0", "Idle.Update@0.1", "Idle.Update@0.2",
            "Idle.Exit@0.2", "Run.Enter@0", "Run.Update@0.2",
            "Run.Exit@0.2",
            "Idle.Enter@0", "Idle.Update@0.1",
        }, _calls);
        Assert.False(a.GetBool("Run"), "the reset restores the starting values");
    }

    [Fact]
    public void An_any_state_transition_whose_condition_stays_true_enters_its_state_once()
    {
        var a = NewAnimator(Character());
        Tick();
        a.SetBool("Cut", true);
        Tick(60);

        Assert.Single(_calls, c => c.StartsWith("Cut.Enter"));
        // Sixty frames are 1 s, or 1.25 loops of the 0.8 s state, counted from the frame of entry.
        // Entering again would have put the time back to 0.
        Assert.Equal(60f / 60f / 0.8f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        a.SetBool("Cut", false);
        Tick();
        Assert.Equal("Idle", Current(a));
    }

    [Fact]
    public void Animators_sharing_a_controller_keep_their_own_parameters_time_and_behaviour_copies()
    {
        var controller = Character();
        // Returns the instance that sits on the controller's state, which lets the test check
        // later that animators count into copies.
        var counter = controller.FindState("Idle")!.AddStateMachineBehaviour<UpdateCounter>();
        var first = NewAnimator(controller, "first");
        Tick(10);
        var second = NewAnimator(controller, "second");
        Tick(5);

        first.SetBool("Run", true);
        Tick();

        Assert.Equal("Run", Current(first));
        Assert.Equal("Idle", Current(second));
        Assert.False(second.GetBool("Run"));
        // Idle lasts 1 s, so times 60 turns its time into frames: the five shared ticks and the
        // one after Run was set. The first animator's ten-frame lead must not show.
        Assert.Equal(6f, second.GetCurrentAnimatorStateInfo(0).normalizedTime * 60f, 2);
        Assert.Equal(0, counter.Updates); // the prototype itself never plays
    }

    [Fact]
    public void A_clone_that_copies_every_field_of_its_original_starts_from_the_controllers_values()
    {
        var controller = Character();
        var counter = controller.FindState("Run")!.AddStateMachineBehaviour<UpdateCounter>();
        var original = NewAnimator(controller, "original");
        original.SetBool("Run", true);
        Tick(10);

        // What instantiation does to a component: a new instance whose fields are copied from the original
        // before its object goes live.
        var cloneObject = new GameObject("clone");
        // Kept inactive so the clone does not start on its own before the copied fields are in
        // place.
        cloneObject.SetActive(false);
        var clone = cloneObject.AddComponent<Animator>();
        // The copy includes references to the original's running state, which the clone must
        // replace with its own when it goes live. DeclaredOnly leaves inherited fields as
        // AddComponent made them.
        foreach (var f in typeof(Animator).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            f.SetValue(clone, f.GetValue(original));
        cloneObject.SetActive(true);

        Assert.False(clone.GetBool("Run"));
        Assert.Equal("Idle", Current(clone));
        clone.SetBool("Run", true);
        clone.SetFloat("RunSpeed", 2f);
        Tick(3);

        Assert.Equal(1f, original.GetFloat("RunSpeed"));
        // The original has run 10 + 3 frames at normal speed, about 0.433 of a loop. The clone ran
        // 3 frames at double speed, 0.1 s of 0.5, so 0.2. Sharing parameters or time would upset
        // one of the two.
        Assert.Equal(13f / 60f / 0.5f, original.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(2f * (3f / 60f) / 0.5f, clone.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(0, counter.Updates);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_warn_once_and_change_nothing()
    {
        var a = NewAnimator(Character());
        Tick();

        for (int i = 0; i < 3; i++)
        {
            a.SetBool("Jump", true);
            a.SetFloat("Run", 1f);
        }
        Tick();

        // Reading an unknown name gives 0. The warnings are collected after this read, so it must
        // not add one either.
        Assert.Equal(0f, a.GetFloat("Jump"));
        Assert.False(a.GetBool("Run"));
        Assert.Equal("Idle", Current(a));
        var warnings = LogSink.At(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count); // once per name: Jump, and Run used as a float
        Assert.Contains(warnings, w => w.Contains("'Jump' does not exist"));
        Assert.Contains(warnings, w => w.Contains("'Run' is a Bool"));
        Assert.Equal(0, Engine.Logs.ExceptionCount);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void A_paused_game_stops_game_time_animators_only(AnimatorUpdateMode mode, float expected)
    {
        var a = NewAnimator(Character());
        a.updateMode = mode;
        // Scaled time stands still from here, while ticks keep their wall length for the unscaled
        // mode.
        Time.timeScale = 0f;

        Tick(30); // 0.5 s of wall time in the 1 s Idle loop

        Assert.Equal(expected, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Play_switches_at_once_and_state_hashes_follow_the_names()
    {
        var a = NewAnimator(Character());
        Tick(3);
        a.Play("Cut", 0, 0.25f);

        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Cut"));
        Assert.True(info.IsName("Base Layer.Cut"));
        Assert.Equal(Animator.StringToHash("Base Layer.Cut"), info.fullPathHash);
        Assert.Equal(Animator.StringToHash("Cut"), info.shortNameHash);
        Assert.Equal(0.25f, info.normalizedTime);
        // Play calls the behaviours itself, without a tick: Idle leaves at 3 frames / 60 = 0.05
        // and Cut enters at the time asked for. Earlier entries are skipped.
        Assert.Equal(new[] { "Idle.Exit@0.05", "Cut.Enter@0.25" }, _calls.Skip(_calls.Count - 2));

        a.Play("Cut"); // already playing and no time given: carries on
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // An unknown state warns and leaves the current one playing.
        a.Play("Nowhere");
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Cut"));
        Assert.Single(LogSink.At(LogLevel.Warning), w => w.Contains("'Nowhere'"));
    }

    [Fact]
    public void Playing_animators_allocate_nothing_per_frame()
    {
        var controller = Character(record: false);
        var animators = new List<Animator>();
        for (int i = 0; i < 8; i++) animators.Add(NewAnimator(controller));
        int run = Animator.StringToHash("Run");
        // Steps and both kinds of parameter write are run before measuring, so that what they
        // allocate on first use is not counted. Calling Step directly keeps the rest of the
        // engine's frame out of the figure.
        Engine.Animation.Step(1f / 60f);
        foreach (var a in animators) { a.SetBool(run, true); a.SetBool("Run", false); }
        Engine.Animation.Step(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 120; frame++)
        {
            // Ten frames on and ten off, six times over, so the measured stretch includes
            // transitions both ways and not just steady playing.
            bool on = frame % 20 < 10;
            foreach (var a in animators)
            {
                a.SetBool("Run", on);
                a.SetFloat("RunSpeed", 1.5f);
            }
            Engine.Animation.Step(1f / 60f);
        }
        // Taken before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(animators, a => Assert.Equal("Idle", Current(a))); // the last ten frames had Run off
    }
}
