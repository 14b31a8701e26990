using IdleFactory.Engine.Core;
using IdleFactory.Engine.Pooling;
using IdleFactory.Stacks;
using Xunit;

namespace IdleFactory.Playthrough.Tests;

/// <summary>
/// Checks the pool's books against the world: for every item template, the instances the pool counts as taken
/// must all still exist outside the pool, shown, under an owner (a stack, a plant, a flight) — an instance that was
/// destroyed instead of returned, or dropped hidden somewhere, is a leak.
/// </summary>
public static class PoolAudit
{
    public static void AssertEveryTakenObjectIsInUse(EngineContext ctx)
    {
        var templates = new List<GameObject>();
        var live = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int s = 0; s < ctx.Scenes.sceneCount; s++)
            foreach (var root in ctx.Scenes.GetSceneAt(s).GetRootGameObjects())
            {
                if (root.name == "[Prefabs]") { foreach (Transform t in Children(root.transform)) templates.Add(t.gameObject); continue; }
                if (root.name == ObjectPool.ContainerName) continue;
                Count(root, live);
            }
        Assert.NotEmpty(templates);
        foreach (var template in templates)
        {
            int taken = ctx.Pool.OutstandingOf(template);
            live.TryGetValue(template.name, out int inUse);
            Assert.True(taken == inUse, $"{template.name}: the pool counts {taken} taken, {inUse} are in use in the world");
        }
    }

    private static IEnumerable<Transform> Children(Transform t)
    {
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i);
    }

    /// <summary>A plant that is still growing keeps its crop items hidden until its stalk is up; they are its own.</summary>
    private static bool GrowingOn(Item item)
        => item.transform.parent?.GetComponent<IdleFactory.Farming.WheatPlant>() is { } plant && plant.gameObject.activeInHierarchy
           && plant.CornList.Contains(item);

    private static void Count(GameObject go, Dictionary<string, int> live)
    {
        if (!go.IsValid) return;
        if (go.GetComponent<Item>() is { } item && (go.activeInHierarchy || GrowingOn(item)))
            live[go.name] = live.GetValueOrDefault(go.name) + 1;
        for (int i = 0; i < go.transform.childCount; i++) Count(go.transform.GetChild(i).gameObject, live);
    }
}
