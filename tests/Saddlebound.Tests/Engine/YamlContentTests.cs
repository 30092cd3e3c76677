/*
 * Checks how YamlContent.Parse treats empty values and unknown keys, and which line numbers it
 * reports. A test parses a short text into Sheet, whose members cover a record, a list and an
 * untyped value. Lines count from 1.
 */
using Saddlebound.Engine.Content;

namespace Saddlebound.Tests.Engine;

public sealed class YamlContentTests
{
    public sealed class Part : IHasSourceLine
    {
        public string Name { get; set; } = "unnamed";

        public int SourceLine { get; set; }
    }

    public sealed class Sheet
    {
        public Part? Main { get; set; }

        public List<Part?>? Parts { get; set; }

        public object? Anything { get; set; }
    }

    [Fact]
    public void A_key_with_nothing_under_it_is_an_empty_list_or_a_record_of_defaults_that_knows_its_line()
    {
        var sheet = YamlContent.Parse<Sheet>("anything: 1\nmain:\nparts:\n", "sheet.yaml");

        Assert.NotNull(sheet.Parts);
        Assert.Empty(sheet.Parts);
        // The name keeps its initializer, and main: is the second line of the text.
        Assert.Equal(("unnamed", 2), (sheet.Main!.Name, sheet.Main.SourceLine));
    }

    [Fact]
    public void An_empty_list_item_and_an_empty_untyped_value_stay_none()
    {
        var sheet = YamlContent.Parse<Sheet>("anything:\nparts:\n  -\n  - name: b\n", "sheet.yaml");

        Assert.Null(sheet.Anything);
        Assert.Equal([null, "b"], sheet.Parts!.Select(p => p?.Name));
        Assert.Equal(4, sheet.Parts![1]!.SourceLine);
    }

    [Fact]
    public void An_unknown_key_names_the_file_and_its_line()
    {
        var error = Assert.Throws<ContentException>(() => YamlContent.Parse<Sheet>("main:\n  name: a\n  nmae: b\n", "sheet.yaml"));

        Assert.Equal(("sheet.yaml", 3), (error.File, error.Line));
        Assert.Contains("nmae", error.Problem);
    }
}
