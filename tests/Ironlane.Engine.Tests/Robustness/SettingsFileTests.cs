/*
 * Puts Settings in front of a real settings.json in a temporary folder that is deleted after each
 * test. The reading tests write the file by hand, load it with a fresh Log and InputBindings, and
 * check what was kept, what fell back to defaults and whether the file was set aside. The last
 * test saves through a SmallDisk to make the write fail and later succeed.
 */
using Ironlane.Engine;

namespace Ironlane.Engine.Tests.Robustness;

/// <summary>A settings.json that cannot be read, and a disk that cannot take a new one.</summary>
public sealed class SettingsFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ironlane-settings-").FullName;
    string file => Path.Combine(dir, "settings.json");

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Nested so deep that the parser gives up, which makes the whole file unreadable even though a
    /// good soundVolume stands before it.
    /// </summary>
    const string Deep = "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]";

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_comments_and_trailing_commas_is_read()
    {
        // UTF8Encoding(true) makes WriteAllText put the byte order mark in front.
        File.WriteAllText(file, "{\n  // quieter\n  \"soundVolume\": 0.3, /* and */\n  \"keys\": {\"fire\": [\"g\",],},\n}", new System.Text.UTF8Encoding(true));
        var log = new Log();
        var bindings = new InputBindings();
        var s = new Settings(file, log, bindings);
        Assert.Equal((0, 0.3f, Key.G), (log.warningCount, s.soundVolume, bindings.KeyAt(InputAction.Fire, 0)));
    }

    /// <summary>
    /// The flag tells a file that fails as a whole from one with a single bad value. A cut-off file
    /// counts as whole: its 0.3 was complete, yet the default is expected. Where a key occurs twice
    /// the later one wins, so 0.9 followed by 0.3 gives 0.3.
    /// </summary>
    [Theory]
    [InlineData("{ not json", true)]
    [InlineData("[1, 2]", true)]
    [InlineData("{\"musicVolume\": \"loud\", \"soundVolume\": 0.3}", false)]
    [InlineData("{\"raceButtons\": \"tiny\", \"soundVolume\": 0.3}", false)]
    [InlineData("{\"keys\": {\"fire\": [\"r\"]}, \"soundVolume\": 0.3}", false)]
    [InlineData("{\"soundVolume\": 0.3, \"keys\": {\"fire\": [\"g\"", true)]
    [InlineData("{\"soundVolume\": 0.9, \"soundVolume\": 0.3, \"musicVolume\": null}", false)]
    [InlineData("{\"soundVolume\": 0.3, \"x\": " + Deep + "}", true)]
    public void A_damaged_file_gives_the_defaults_with_a_warning(string text, bool wholeFileBad)
    {
        File.WriteAllText(file, text);
        var log = new Log();
        var bindings = new InputBindings();
        var s = new Settings(file, log, bindings);
        Assert.True(log.warningCount > 0);
        Assert.Equal(Settings.DefaultMusicVolume, s.musicVolume);
        Assert.Equal(ButtonStyle.Shown, s.buttonStyle);
        Assert.True(bindings.isDefault);
        // What could be read is kept; a file that could not be read at all is set aside, not written over.
        Assert.Equal(wholeFileBad ? Settings.DefaultSoundVolume : 0.3f, s.soundVolume);
        Assert.Equal(wholeFileBad, Directory.GetFiles(dir, "settings.json.corrupt-*").Length == 1);
    }

    [Fact]
    public void A_full_disk_keeps_the_old_file_and_the_changes_in_memory()
    {
        var log = new Log();
        var first = new Settings(file, log, new InputBindings()) { musicVolume = 0.2f };
        Assert.True(first.Save());
        string before = File.ReadAllText(file);

        // Sixteen bytes are too few for the file, so the write stops partway and throws.
        var disk = new SmallDisk { free = 16 };
        var s = new Settings(file, log, new InputBindings(), disk) { musicVolume = 0.9f };
        Assert.False(s.Save());
        Assert.Equal(before, File.ReadAllText(file));
        Assert.False(File.Exists(AtomicFile.TempPathOf(file)));
        Assert.True(s.dirty);
        Assert.Equal(0.9f, s.musicVolume);
        Assert.True(log.warningCount > 0);

        // The same object saves again without a new change, because the failed attempt left it
        // dirty.
        disk.free = long.MaxValue;
        Assert.True(s.Save());
        Assert.Equal(0.9f, new Settings(file, log, new InputBindings()).musicVolume);
    }
}
