using System.Text;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>A hand-broken saved file never stops the game: it starts, reads what it can, keeps the file aside and says where.</summary>
public sealed class DamagedSaveTests : FrontEndTestBase
{
    private static byte[] B(string s) => Encoding.UTF8.GetBytes(s);

    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>The file, the levels it unlocks (1 when that entry is lost), and the words the notice must use.</summary>
    public static TheoryData<string, byte[], int, string> Files => new()
    {
        { "duplicate key", B("""{"int":{"tutorial":1,"tutorial":1,"unlockedLevels":4,"entryCheck":1}}"""), 4, "left out" },
        { "duplicate section", B("""{"int":{"unlockedLevels":5},"int":{"entryCheck":1}}"""), 5, "left out" },
        { "invalid UTF-8 in a key", Join(B("""{"int":{"entryCheck":1,"unlocked"""), [0xFF], B("""Levels":9,"unlockedLevels":3}}""")), 3, "left out" },
        { "invalid UTF-8 in a value", Join(B("{\"int\":{\"entryCheck\":1,\"unlockedLevels\":\""), [0xC3, 0x28], B("\",\"car1\":1}}")), 1, "left out" },
        { "byte-order mark", Join(Encoding.UTF8.Preamble.ToArray(), B("""{"int":{"unlockedLevels":6,"entryCheck":1}}""")), 6, "hand-edited" },
        { "trailing commas", B("""{"int":{"unlockedLevels":7,"entryCheck":1,},}"""), 7, "hand-edited" },
        { "integer section as an array", B("""{"int":[1,2],"float":{"currency":250}}"""), 1, "left out" },
        { "extreme floats", B("""{"int":{"unlockedLevels":2},"float":{"currency":3.4028235E+38,"big":1e39}}"""), 2, "left out" },
        { "not JSON at all", B("\0\0\0\u0001garbage"), 1, "starts again from the beginning" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_game_starts_reads_what_it_can_and_tells_the_player_once(string what, byte[] file, int unlocked, string words)
    {
        Relaunch(file);
        Host.Scenes.LoadSceneNow(GameScenes.FirstScene!);
        H.RunUntil(() => ActiveScene == FrontEndScenes.MainMenu, 60 * 30, "the main menu");
        H.Frames(2);

        Assert.True(Shown("Saved Data Panel"), what);
        var told = TextOf("Saved Data Panel", "Card/Saved Data Text");
        Assert.Contains(words, told, StringComparison.Ordinal);
        var kept = PrefsPath + ".corrupt";
        Assert.Contains(kept, told, StringComparison.Ordinal);
        Assert.Equal(file, File.ReadAllBytes(kept));
        Assert.True(Host.Log.Entries.Any(e => e.Level != LogLevel.Info && e.Message.Contains(kept, StringComparison.Ordinal)), "the log line names the kept copy");

        Click("Saved Data Panel", "Card/OK");
        Assert.False(Shown("Saved Data Panel"));
        Assert.Equal(unlocked, Store.GetInt(GameConstants.unlockedLevels, 0));

        // Once per launch: back on the menu, nothing more is said; the level grid shows the progress read.
        Open(FrontEndScenes.LevelSelection);
        var locks = The<LevelSelection>().locks;
        Assert.Equal(unlocked, locks.Count(l => !l.activeSelf));
        OpenMenuPastConsent();
        Assert.False(Shown("Saved Data Panel"));

        // The next launch reads the file the game saved, and has nothing to say.
        Relaunch();
        OpenMenuPastConsent();
        Assert.False(Shown("Saved Data Panel"));
        Assert.Equal(file, File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_file_read_as_written_shows_no_notice()
    {
        Relaunch("""{"version":1,"int":{"unlockedLevels":3,"entryCheck":1}}""");
        OpenMenuPastConsent();
        Assert.False(Shown("Saved Data Panel"));
    }
}
