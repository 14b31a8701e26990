using System.Numerics;
using GameDevUtils.CameraController;
using IdleFactory.Engine.Core;
using IdleFactory.Progression.Onboarding;
using IdleFactory.Stacks;

namespace IdleFactory.Content.Map;

/// <summary>
/// What the places of the map built so far offer to the places built after them: the item templates, the roots,
/// the camera, the onboarding markers by step and the content each build area switches on.
/// </summary>
public sealed class GameMap
{
    /// <summary>How far below its spot a marker sits.</summary>
    public const float ArrowDrop = 1.6f;

    public required Prefabs Prefabs { get; init; }

    /// <summary>Root of the gameplay objects (the onboarding switches it on at start).</summary>
    public required Transform Gameplay { get; init; }

    public vor_simpleCamFollow? Camera { get; set; }
    public Transform? Player { get; set; }
    public PlayerStack? PlayerStack { get; set; }
    public GameProgression? Progression { get; set; }

    /// <summary>Onboarding markers by step name, placed by the places the steps point at.</summary>
    public Dictionary<string, OnboardingChanger> Markers { get; } = new(StringComparer.Ordinal);

    /// <summary>Objects a build area switches on, by area id; filled by the places, read by the build areas.</summary>
    public Dictionary<string, List<GameObject>> AreaContent { get; } = new(StringComparer.Ordinal);

    /// <summary>Where each build area stands, by area id.</summary>
    public Dictionary<string, Vector3> AreaSpots { get; } = new(StringComparer.Ordinal);

    /// <summary>Racks by product name, for the machines that feed them; a product's second shelf is filed as the
    /// product's name followed by " 2".</summary>
    public Dictionary<string, IdleFactory.Production.ItemRack> Racks { get; } = new(StringComparer.Ordinal);

    public void AddAreaContent(string areaId, GameObject content)
    {
        if (!AreaContent.TryGetValue(areaId, out var list)) AreaContent[areaId] = list = new List<GameObject>();
        list.Add(content);
    }

    /// <summary>A marker for <paramref name="step"/> at <paramref name="at"/> (under <paramref name="parent"/>): the
    /// arrow hangs over it and the banner shows <paramref name="message"/> while the step is current.</summary>
    public OnboardingChanger Marker(string step, Transform parent, Vector3 at, string message)
    {
        var go = new GameObject("Step " + step);
        go.transform.SetParent(parent, false);
        // The arrow hangs a fixed height over its marker; seen from the camera's angle that height reads as depth, so
        // the marker sits below the spot to bring the arrow's tip down to just over it.
        go.transform.localPosition = at - new Vector3(0f, ArrowDrop, 0f);
        go.SetActive(false);
        var marker = go.AddComponent<OnboardingChanger>();
        marker.msg = message;
        Markers[step] = marker;
        return marker;
    }
}
