using System.Reflection;
using System.Text;
using IdleFactory.Engine.Platform;
using Xunit;

namespace IdleFactory.Engine.Tests.Platform;

public sealed class TextResourcesTests
{
    /// <summary>An assembly that carries the given embedded resources, as the build would name them.</summary>
    private sealed class ResourceAssembly(string name, params (string Name, string Text)[] resources) : Assembly
    {
        public override string FullName => name;
        public override string[] GetManifestResourceNames() => resources.Select(r => r.Name).ToArray();
        public override Stream? GetManifestResourceStream(string resourceName)
        {
            foreach (var r in resources)
            {
                if (r.Name == resourceName) return new MemoryStream(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(r.Text)).ToArray());
            }
            return null;
        }
    }

    // Every test registers assemblies of its own with names no other test uses, since the registry is process-wide.
    static TextResourcesTests()
    {
        TextResources.Register(new ResourceAssembly("Content",
            ("IdleFactory.Content.Tuning.trcapacities.json", "capacities json"),
            ("IdleFactory.Content.Tuning.trplenwickquesttable.json", "quests"),
            ("IdleFactory.Content.Tuning.trnotes.txt", "notes"),
            ("IdleFactory.Content.Tuning.trtable.v2.json", "dotted"),
            ("IdleFactory.Content.Tuning.trshared.json", "first")));
        TextResources.Register(new ResourceAssembly("Later",
            ("Later.Data.trshared.json", "second"),
            ("Later.Data.trcapacities.txt", "capacities text")));
    }

    [Theory]
    [InlineData("trcapacities", "capacities json")]
    [InlineData("TRCAPACITIES.JSON", "capacities json")]
    [InlineData("trcapacities.txt", "capacities text")]
    [InlineData("Tuning.trplenwickquesttable", "quests")]
    [InlineData("Tuning/trplenwickquesttable", "quests")]
    [InlineData("trnotes", "notes")]
    [InlineData("trtable.v2", "dotted")]
    [InlineData("trshared", "first")]
    [InlineData("acities", null)]
    [InlineData("trnotes.json", null)]
    [InlineData("json", null)]
    [InlineData("", null)]
    [InlineData("nothing-like-it", null)]
    public void Resources_are_found_by_file_name_at_a_segment_boundary_first_registered_first(string name, string? expected)
    {
        Assert.Equal(expected, TextResources.Load(name));
        Assert.Equal(expected is not null, TextResources.Exists(name));
    }
}
