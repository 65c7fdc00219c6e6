/*
 * Checks a hidden debug switch: a long press on a label shows a password field, and the right
 * password toggles a flag kept in the preferences, which shows or hides an object. HoldWorld wires
 * button, field and object together in a game with its own temporary folder, and the tests drive
 * it by pointer events and quarter-second steps. A first press has to be held to open the field; a
 * press while it shows submits what was typed. The last tests check the salted hash on its own.
 */
using Velmark.Engine.Core;
using Velmark.Engine.Interface;
using Velmark.Engine.Objects;
using Velmark.Studio.Services.Debug;
using Velmark.Studio.Tests.Core;

namespace Velmark.Studio.Tests.Services.Debug;

[Collection(StudioWorldCollection.Name)]
public sealed class DebugSwitchTests
{
    private const string Password = "Gezeiten-42";
    private const string Key = "DebugFlag";
    /// <summary>
    /// Made once and shared by all the tests in the class. Its salt differs from run to run, so no
    /// test may expect a fixed hash.
    /// </summary>
    private static readonly (string salt, string hash) Stored = PasswordCheck.Make(Password);

    /// <summary>A hold button with its password field and the object the debug flag shows, the flag stored as <paramref name="flag"/>.</summary>
    private sealed class HoldWorld : IDisposable
    {
        /// <summary>
        /// Holds the preferences file, so each world starts without flags from other tests. Dispose
        /// removes the world's hold on it, so a world belongs in a using declaration.
        /// </summary>
        private readonly ContentFolder folder = new("velmark-hold-");

        public HoldWorld(int? flag = null)
        {
            Game = TestWorld.Create(new GameOptions { ContentRoot = folder.Root, PreferencesFile = Path.Combine(folder.Root, "preferences.json") });
            // Stored before the button exists, because the button reads the flag at start-up. With
            // null nothing is written, as on a first run.
            if (flag is { } f) Game.Preferences.SetInt(Key, f);
            Field = Game.CreateObject("Password").AddComponent<InterfaceTextField>();
            Shown = Game.CreateObject("Test Panel");
            Button = (HoldBtn)Game.CreateObject("Version Label").AddComponent(new HoldBtn
            {
                holdTime = 1f, passwordSalt = Stored.salt, passwordHash = Stored.hash, saveTag = Key, pw_Field = Field, objToShow = Shown,
            });
            // Start-up happens in this step: the field is hidden and the object shown or hidden by
            // the stored flag.
            Game.Step(0.25f);
        }

        public Game Game { get; }
        public InterfaceTextField Field { get; }
        public SceneObject Shown { get; }
        public HoldBtn Button { get; }
        public string Folder => folder.Root;
        public bool FieldShowing => Field.Owner.ActiveSelf;

        public void Press() => Button.PointerPressed(new PointerEvent());
        public void Release() => Button.PointerReleased(new PointerEvent());
        /// <summary>
        /// A quarter second is exact in binary floating point, so four steps add up to exactly 1 s
        /// and the limit itself can be tested.
        /// </summary>
        public void Hold(int quarterSeconds) => Game.Run(quarterSeconds, 0.25f);

        /// <summary>Holds until the field shows, types <paramref name="typed"/> and presses again to submit.</summary>
        public void Enter(string typed)
        {
            Press();
            // 1.25 s, since exactly 1 s is not yet enough.
            Hold(5);
            Release();
            Assert.True(FieldShowing);
            Field.Text = typed;
            // The field is showing, so this press submits at once and needs no hold.
            Press();
            Release();
        }

        /// <summary>
        /// A missing key reads as 0, the same as a flag that is off.
        /// </summary>
        public int Flag => Game.Preferences.GetInt(Key, 0);

        public void Dispose() => folder.Dispose();
    }

    [Fact]
    public void The_field_shows_only_after_a_hold_longer_than_hold_time()
    {
        using var world = new HoldWorld();
        Assert.False(world.FieldShowing);

        world.Press();
        world.Hold(3);
        world.Release();
        // The two stretches add up to 1.75 s, but the release ended the hold after 0.75 s, so the
        // field stays hidden.
        world.Hold(4);
        Assert.False(world.FieldShowing);

        world.Press();
        world.Hold(4);
        // At exactly hold time the field is still hidden; the next step opens it and ends the
        // hold.
        Assert.Equal(1f, world.Button.timeActive);
        Assert.False(world.FieldShowing);
        world.Hold(1);
        Assert.True(world.FieldShowing);
        Assert.False(world.Button.actionActive);
    }

    [Fact]
    public void Leaving_the_element_stops_the_hold()
    {
        using var world = new HoldWorld();

        world.Press();
        world.Hold(2);
        world.Button.PointerLeft(new PointerEvent());
        world.Hold(8);

        Assert.False(world.FieldShowing);
    }

    /// <summary>What is typed, the flag stored before, the flag after, and whether the object is shown after.</summary>
    [Theory]
    [InlineData(Password, null, 1, true)]
    [InlineData("  " + Password + "\t", 0, 1, true)]
    [InlineData(Password, 1, 0, false)]
    [InlineData(Password, 5, 0, false)]
    [InlineData("gezeiten-42", 0, 0, false)]
    [InlineData("", 1, 1, true)]
    [InlineData("Gezeiten-4", 5, 5, false)]
    public void The_right_password_toggles_the_stored_flag_and_the_field_hides_either_way(string typed, int? before, int after, bool shown)
    {
        using var world = new HoldWorld(before);
        // Only the value 1 shows the object; a stored 5 leaves it hidden, like 0.
        Assert.Equal(before == 1, world.Shown.ActiveSelf);

        world.Enter(typed);

        // The right password turns 0 or a missing flag into 1 and any other value into 0, so 5
        // becomes 0. A wrong one leaves the stored number untouched, so 5 stays 5.
        Assert.Equal(after, world.Flag);
        Assert.Equal(shown, world.Shown.ActiveSelf);
        Assert.False(world.FieldShowing);
        Assert.Equal("", world.Field.Text);
        // Blanks around the password are ignored, but upper and lower case count.
        bool correct = typed.Trim() == Password;
        Assert.Equal(correct, world.Game.Log.Contains("PASSWORT KORREKT"));
        if (correct) Assert.Contains(after == 1 ? "DEBUG MODE ON" : "DEBUG MODE OFF", world.Game.Log.Lines());
    }

    [Fact]
    public void The_typed_password_is_in_no_log_and_no_file_and_the_flag_outlives_the_run()
    {
        using var world = new HoldWorld();

        world.Enter(Password);
        // Wrong, yet it contains the password, so a log of rejected input would be caught below.
        // The three right entries take the flag from 0 to 1, to 0 and back to 1.
        world.Enter("wrong " + Password);
        world.Enter(Password);
        world.Enter(Password);
        world.Game.Preferences.Save();

        Assert.DoesNotContain(world.Game.Log.Entries, e => e.text.Contains(Password, StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(world.Game.Service<Velmark.Adventure.Logging.AdventureLog>().InformationLines, l => l.Contains(Password, StringComparison.OrdinalIgnoreCase));
        foreach (var file in Directory.EnumerateFiles(world.Folder, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(Password, File.ReadAllText(file), StringComparison.OrdinalIgnoreCase);
        // Shows that the preferences were really written to the folder just searched, so the
        // search did not pass on a missing file.
        Assert.Contains($"\"{Key}\"", File.ReadAllText(Path.Combine(world.Folder, "preferences.json")));

        // A second game on the same file stands for the next run. It reads 1, which differs from
        // what a missing flag gives.
        var again = TestWorld.Create(new GameOptions { PreferencesFile = Path.Combine(world.Folder, "preferences.json") });
        Assert.Equal(1, again.Preferences.GetInt(Key));
    }

    /// <summary>Salts and hashes that are malformed, or made for another password, let nothing through.</summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("not base64!", "AAAA")]
    [InlineData("c2FsdA==", "c2hvcnQ=")]
    public void A_malformed_stored_hash_accepts_no_password(string salt, string hash)
    {
        // Input that cannot be decoded or has the wrong length must give false rather than an
        // exception, for the password and for an empty entry.
        Assert.False(PasswordCheck.Matches(Password, salt, hash));
        Assert.False(PasswordCheck.Matches("", salt, hash));
    }

    [Fact]
    public void Each_hash_has_its_own_salt_and_checks_only_its_password()
    {
        var (salt, hash) = PasswordCheck.Make(Password);

        Assert.NotEqual(Stored.salt, salt);
        Assert.True(PasswordCheck.Matches(Password, salt, hash));
        // The same password with another salt gives another hash, so salt and hash are valid only
        // as the pair that Make returned.
        Assert.False(PasswordCheck.Matches(Password, Stored.salt, hash));
        Assert.DoesNotContain(Password, salt + hash, StringComparison.Ordinal);
    }
}
