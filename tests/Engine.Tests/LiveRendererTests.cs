using IdleFactory.Engine.Core;
using IdleFactory.Engine.Rendering;
using Xunit;

namespace IdleFactory.Engine.Tests;

/// <summary>The engine's list of live renderers (what the window draws) finds each renderer through the slot it
/// carries; whatever comes and goes, and however renderers are made (clones copy their original's fields, the pool
/// takes and returns them), the list holds exactly the renderers that are live, each once.</summary>
public sealed class LiveRendererTests : EngineTestBase
{
    [Fact]
    public void The_live_list_holds_every_live_renderer_once_through_switches_clones_pooling_and_destroys()
    {
        var rng = new Random(11);
        var prototype = new GameObject("crate");
        var all = new List<MeshRenderer> { prototype.AddComponent<MeshRenderer>() };
        for (int round = 0; round < 400; round++)
        {
            var pick = all[rng.Next(all.Count)];
            switch (rng.Next(6))
            {
                case 0: all.Add(EngineObject.Instantiate(pick.gameObject).GetComponent<MeshRenderer>()!); break;
                case 1: pick.gameObject.SetActive(!pick.gameObject.activeSelf); break;
                case 2: pick.enabled = !pick.enabled; break;
                case 3:
                    if (!ReferenceEquals(pick.gameObject, prototype))
                    {
                        EngineObject.Destroy(pick.gameObject);
                        all.RemoveAll(r => ReferenceEquals(r, pick));
                    }
                    break;
                case 4: all.Add(Engine.Pool.Take(prototype).GetComponent<MeshRenderer>()!); break;
                case 5:
                    if (!ReferenceEquals(pick.gameObject, prototype) && pick.gameObject.activeSelf) Engine.Pool.Return(pick.gameObject);
                    break;
            }
            Tick();

            var expected = all.Where(r => r.IsValid && r.enabled && r.gameObject.activeInHierarchy).Distinct().ToList();
            var listed = new List<Renderer>();
            foreach (var r in Engine.Renderers) listed.Add(r);
            Assert.Equal(listed.Count, listed.Distinct().Count());
            Assert.Equal(expected.Count, listed.Count);
            foreach (var r in all) Assert.Equal(expected.Contains(r), Engine.Renderers.Contains(r));
        }
    }
}
