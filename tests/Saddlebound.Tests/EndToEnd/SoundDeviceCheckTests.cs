/*
 * Tests the decision whether to open audio at three levels. SeemsPresent judges a SoundProbe
 * filled in by hand, CountCards turns the text of a card list into a number, and Probe gathers its
 * facts from an environment lookup and a card file that the test supplies. The last two tests
 * build those inputs in a temporary folder, and the theory among them passes the probe on to
 * SeemsPresent.
 */
using Saddlebound.Desktop;

namespace Saddlebound.Tests.EndToEnd;

/// <summary>The check that keeps the audio library from being opened (and printing dozens of lines) where no sound device exists.</summary>
public sealed class SoundDeviceCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so a socket file left by one row cannot satisfy
    /// another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("sb-sound-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Any one source is enough: the missing unix: socket gives false with 0 cards but true with 2.
    /// </summary>
    [Theory]
    // Nothing at all: a container or a server without sound.
    [InlineData(true, null, false, false, false, 0, false)]
    [InlineData(true, null, false, true, false, 0, true)]
    [InlineData(true, null, false, false, true, 0, true)]
    [InlineData(true, null, false, false, false, 1, true)]
    // A named local socket counts only when it is there; a server over the network is taken on trust.
    [InlineData(true, "unix:/run/missing/native", false, false, false, 0, false)]
    [InlineData(true, "unix:/run/user/1000/pulse/native", true, false, false, 0, true)]
    [InlineData(true, "tcp:soundbox:4713", false, false, false, 0, true)]
    [InlineData(true, "/tmp/missing soundbox", false, false, false, 0, true)]
    // A missing server still leaves the card.
    [InlineData(true, "unix:/run/missing/native", false, false, false, 2, true)]
    // Other systems have their own sound service.
    [InlineData(false, null, false, false, false, 0, true)]
    public void Audio_is_opened_only_when_something_that_plays_sound_was_found(
        bool linux, string? pulseServer, bool serverSocket, bool pulseSocket, bool pipeWireSocket, int cards, bool open) =>
        Assert.Equal(open, SoundDeviceCheck.SeemsPresent(new SoundProbe(linux, pulseServer, serverSocket, pulseSocket, pipeWireSocket, cards)));

    /// <summary>
    /// A card takes two lines of text here, so counting lines would give 2 for the first sample
    /// with a card, not 1.
    /// </summary>
    [Theory]
    [InlineData("--- no soundcards ---\n", 0)]
    [InlineData("", 0)]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f30000 irq 32\n", 1)]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      at 0xf7f30000\n 1 [Headset        ]: USB-Audio - USB Headset\n                      at usb-0000:00:14.0-2\n", 2)]
    public void Cards_are_counted_from_the_kernels_list(string cards, int count) =>
        Assert.Equal(count, SoundDeviceCheck.CountCards(cards));

    /// <summary>
    /// Attribute arguments must be constants, so {folder} holds the place of a path known only at
    /// run time.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false)]
    [InlineData("pulse/native", null, null, true)]
    [InlineData("pipewire-0", null, null, true)]
    [InlineData(null, "--- no soundcards ---\n", null, false)]
    [InlineData(null, " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", null, true)]
    [InlineData("server.socket", null, "unix:{folder}/server.socket", true)]
    [InlineData(null, null, "unix:{folder}/server.socket", false)]
    public void The_probe_looks_for_server_sockets_in_the_runtime_folder_and_cards_in_the_kernels_list(
        string? socket, string? cards, string? pulseServer, bool present)
    {
        if (socket != null)
        {
            string path = Path.Combine(_folder, socket);
            // "pulse/native" lies in a subfolder, which WriteAllText would not create.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "");
        }
        string cardsFile = Path.Combine(_folder, "cards");
        // With null the file is absent, so Probe must cope with a path to nothing.
        if (cards != null) File.WriteAllText(cardsFile, cards);
        var environment = new Dictionary<string, string?>
        {
            ["XDG_RUNTIME_DIR"] = _folder,
            ["PULSE_SERVER"] = pulseServer?.Replace("{folder}", _folder, StringComparison.Ordinal),
        };

        var found = SoundDeviceCheck.Probe(isLinux: true, name => environment.GetValueOrDefault(name), cardsFile);

        Assert.Equal(present, SoundDeviceCheck.SeemsPresent(found));
    }

    [Fact]
    public void A_runtime_folder_that_is_not_a_full_path_is_not_looked_in()
    {
        // The file does exist where the relative path leads, so a false result comes from the form
        // of the path.
        Directory.CreateDirectory(Path.Combine(_folder, "pulse"));
        File.WriteAllText(Path.Combine(_folder, "pulse", "native"), "");
        string relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), _folder);

        var found = SoundDeviceCheck.Probe(true, name => name == "XDG_RUNTIME_DIR" ? relative : null, Path.Combine(_folder, "none"));

        // Checks the single fact, since SeemsPresent could be true for another reason.
        Assert.False(found.PulseSocketFound);
    }
}
