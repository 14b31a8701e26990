using System.Numerics;
using GameDevUtils.CharacterController;
using IdleFactory.Content.Kit;
using IdleFactory.Characters;
using IdleFactory.Engine.Animation;
using IdleFactory.Engine.Audio;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using IdleFactory.Engine.UI;
using IdleFactory.Presentation.Audio;
using Color = IdleFactory.Engine.Core.Color;

namespace IdleFactory.Content.Map.Places;

/// <summary>The player: a blue-shirted figure with a cap and a crate on the back where the carried stack grows,
/// its body and capsule, the movement controller, the stack with its count label, and the sickle with the
/// cutting volume it swings. The working parts come from <see cref="PlayerParts"/>, as the test scenes' players do;
/// the look, the sizes and the tuning are set here.</summary>
public static class PlayerPlace
{
    public const int StartCapacity = 8;

    /// <summary>The key under which the player's carried stack keeps its count.</summary>
    public const string StackId = "Player Stack";
    public const float TransferTime = 0.12f;

    /// <summary>Seconds of one swing: a cutting window opens at the middle of each, so a player walking through the
    /// field at cutting speed gets a swing in while still touching the slot it entered.</summary>
    public const float SwingSeconds = 0.5f;

    /// <summary>Reach of the cutting volume around the player's feet.</summary>
    public const float CutReach = 0.8f;

    public static AnimatorController Animation() => PlayerParts.Animation(SwingSeconds);

    public static void Build(GameMap map)
    {
        var go = Shapes.Node("Player", map.Gameplay, Layout.PlayerStart);
        go.SetActive(false);
        go.tag = "Player";
        var t = go.transform;

        var model = Shapes.Node("Model", t, Vector3.Zero).transform;
        Shapes.Tile("Shadow", model, Vector3.Zero, new Vector2(0.9f, 0.9f), Palette.Shadow, 0.02f);
        Shapes.Part("Legs", model, PrimitiveType.Capsule, new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.45f, 0.3f), new Color(0.20f, 0.22f, 0.30f));
        Shapes.Part("Body", model, PrimitiveType.Capsule, new Vector3(0, 1.0f, 0), new Vector3(0.6f, 0.55f, 0.42f), Palette.PlayerShirt);
        Shapes.Part("Head", model, PrimitiveType.Sphere, new Vector3(0, 1.55f, 0), new Vector3(0.42f), Palette.Skin);
        Shapes.Part("Cap", model, PrimitiveType.Cylinder, new Vector3(0, 1.74f, 0.02f), new Vector3(0.44f, 0.12f, 0.44f), new Color(0.95f, 0.30f, 0.22f));
        Shapes.Box("Visor", model, new Vector3(0, 1.70f, 0.25f), new Vector3(0.3f, 0.04f, 0.2f), new Color(0.95f, 0.30f, 0.22f));
        Shapes.Box("Crate", model, new Vector3(0, 0.95f, -0.34f), new Vector3(0.56f, 0.12f, 0.3f), Palette.Wood);

        // Behind a machine or a wall the player still shows, as a silhouette.
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (part.name != "Shadow") part.silhouette = true;

        var capsule = PlayerParts.Body(go);
        capsule.center = new Vector3(0, 0.9f, 0);
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        var player = PlayerParts.Character(go, Animation());
        // The player's own sounds: the cash thrown into an unlock zone (with its buzz) and the carrying ticks.
        var sound = go.AddComponent<PlayerSoundHandler>();
        sound._audio = go.AddComponent<AudioSource>();
        sound._CashParticleClip = GameSounds.Effect(SFX.CashDropClip);
        sound._CutCropClip = GameSounds.Effect(SFX.CutCropClip);
        sound._ItemPickClip = GameSounds.Effect(SFX.ItemPickClip);
        sound._ItemDropClip = GameSounds.Effect(SFX.ItemDropClip);
        player.playerSoundHandler = sound;

        // The sickle shows only while cutting; the cutting volume is switched on by each swing's window.
        var tool = Shapes.Node("Sickle", model, new Vector3(0.38f, 0.95f, 0.25f));
        Shapes.Part("Handle", tool.transform, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.07f, 0.35f, 0.07f), Palette.Wood);
        var blade = Shapes.Box("Blade", tool.transform, new Vector3(0f, 0.22f, 0.16f), new Vector3(0.05f, 0.06f, 0.4f), Palette.Steel);
        blade.transform.localRotation = VectorMath.Euler(-25f, 0f, 0f);
        player.HarvestObject = tool;
        PlayerParts.Cutter(player, new Vector3(0f, 0.6f, 0.2f), CutReach);
        PlayerParts.Controller(player, 5f, MovementType.Dependent);

        var stack = PlayerParts.Stack(player, go, new Vector3(0f, 1.02f, -0.36f), map.Prefabs.Corn, StartCapacity);
        // What the player carries is there again after a quit.
        stack.stackId = StackId;
        stack.savedKinds.Add(map.Prefabs.Corn);
        foreach (var product in map.Prefabs.Products) stack.savedKinds.Add(product.Item);
        var formation = stack.formationController!;
        formation.playerStack = true;
        formation.autoHeightAdjustment = true;
        stack.transferTime = TransferTime;
        stack.jumpTween = true;

        var label = Ui.WorldLabel("Stack Label", t, new Vector3(0f, 2.5f, 0f), new Vector2(220, 80), LabelOrder.Carried);
        // The carried count reads over the price tags and counts the player walks under.
        var text = Ui.Text("Count", label.transform, Ui.Center, Vector2.Zero, new Vector2(220, 80), "", 60, bold: true);
        stack.stackCountText = text;

        // "+$N" rises and fades over the player as a collection's last note lands.
        var cashLabel = Ui.WorldLabel("Cash Text", t, new Vector3(0f, 3.1f, 0f), new Vector2(300, 90), LabelOrder.Earned);
        var cashText = Ui.Text("Earned", cashLabel.transform, Ui.Center, Vector2.Zero, new Vector2(300, 90), "", 72, Palette.HudGold, bold: true);
        cashText.outlineColor = new Color(0.1f, 0.06f, 0f, 0.9f);
        cashText.color = cashText.color with { a = 0f };
        player.cashTextEffect = cashText;

        map.Player = t;
        map.PlayerStack = stack;
        go.SetActive(true);
    }
}
