using System.Text.RegularExpressions;
using Tarvexo.Levels.Data;
using Tarvexo.Tools.LevelLab;

namespace Tarvexo.Game.Tests.Levels.Career;

/// <summary>
/// The lab's designs vary the lot as promised, and the shipped files were laid out from the designs as they stand
/// (a design changed without running the lab fails here).
/// </summary>
public class LevelDesignTests
{
    [Fact]
    public void Every_mode_but_the_cone_ones_meets_every_lot_and_no_two_levels_in_a_row_share_one()
    {
        foreach (var (prefix, count) in Designs.Modes)
        {
            var designs = Designs.All().Where(d => d.Id.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            var lots = designs.Select(d => d.Topology).Distinct().Count();
            Assert.True(prefix is "co" or "cb" ? lots == 2 : lots == Enum.GetValues<Topology>().Length, $"{prefix}: {lots} lot shapes");
            for (int i = 1; i < designs.Count; i++)
                if (designs[i].Id == prefix + (int.Parse(designs[i - 1].Id[2..]) + 1))
                    Assert.True(designs[i].Topology != designs[i - 1].Topology, $"{designs[i - 1].Id} and {designs[i].Id} share a {designs[i].Topology} lot");
        }
    }

    [Fact]
    public void Each_generated_file_shows_its_lot()
    {
        string folder = CareerSweep.Folder();
        foreach (var d in Designs.All())
        {
            var level = LevelFiles.Load(d.Id, folder);
            Assert.Contains(d.Teaches, level.Note);
            Assert.Equal(d.Finish, level.Finish != null);
            bool pillars = level.Walls.Any(w => w.Kind == "pillar"), barrier = level.Walls.Count(w => w.Kind == "barrier") >= 2;
            Assert.True(d.Topology != Topology.Deck || pillars && barrier, $"{d.Id}: a deck without its pillars and barrier gate");
            // The lot's outline: an L round the corner, a rectangle for the others but a slalom's corridor.
            int corners = level.Lot.Outline.Count;
            Assert.True(d.Topology == Topology.Corner ? corners == 8 : corners == (d.Slalom > 0 ? 8 : 4), $"{d.Id}: {corners} corners");
        }
    }

    [Fact]
    public void Each_generated_file_is_what_the_lab_lays_out_for_its_design_today()
    {
        // A change to the layout code without running the lab leaves the files behind it.
        string folder = CareerSweep.Folder();
        var stale = new List<string>();
        foreach (var d in Designs.All())
        {
            string file = File.ReadAllText(Path.Combine(folder, d.Id + ".json"));
            int par = Field(file, "par"), time = Field(file, "time");
            if (!Enumerable.Range(0, 12).Any(attempt => Layout.Build(d, attempt, par, time) == file)) stale.Add(d.Id);
        }
        Assert.True(stale.Count == 0, "run `dotnet run --project tools/LevelLab -- generate`: " + string.Join(", ", stale));
    }

    private static int Field(string json, string name) =>
        int.Parse(Regex.Match(json, "\"" + name + "\": *([0-9]+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
}
