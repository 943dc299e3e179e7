/*
 * Checks that a recorded run can be played back from its bytes and reach the same checksums and
 * end state. Record steps a simulation of the Build scene while Play feeds input by frame number,
 * and a StreamSink writes each frame as it passes. Replay builds the same scene again and lets a
 * ReplayPlayer drive it until the recording ends or a checksum differs. Text and Zip open and
 * repack the gzip layer so that tests can edit or damage single lines. The last two tests cover
 * FlightRecorder, which keeps frames in memory under a byte budget.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Ironlane.Engine;

namespace Ironlane.Engine.Tests.Replay;

public class ReplayTests
{
    /// <summary>Drives a crate with the keys and drops boxes on a tap, so input reaches physics and the scene's objects.</summary>
    sealed class Driver : Component
    {
        /// <summary>
        /// Each input source pushes the crate through physics, so a lost or altered input ends up
        /// as a different position. Holding D and A together cancels out, as 40 and -40 add to
        /// nothing.
        /// </summary>
        protected internal override void Update()
        {
            var body = GetComponent<RigidBody>()!;
            if (Input.GetKey(Key.D)) body.AddForce(new Vector3(40, 0, 0), ForceMode.Force);
            if (Input.GetKey(Key.A)) body.AddForce(new Vector3(-40, 0, 0), ForceMode.Force);
            body.AddForce(new Vector3(Input.acceleration.X * 30, 0, 0), ForceMode.Force);
        }

        /// <summary>
        /// The box appears three units above wherever the crate is at that moment. Its name is what
        /// the replay test looks up to prove that the tap arrived.
        /// </summary>
        public void drop()
        {
            var o = scene.Create("dropped");
            o.transform.position = transform.position + new Vector3(0, 3, 0);
            o.AddComponent<BoxCollider>();
            o.AddComponent<RigidBody>();
        }
    }

    /// <summary>
    /// Recording and playback both build from here, so the scene must come out the same each time
    /// or the checksums would differ without any change of input. The ground is 1 high and centred
    /// at -0.5, which puts its top at y = 0.
    /// </summary>
    static void Build(Scene s)
    {
        var ground = s.Create("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(60, 1, 60));
        var crate = s.Create("crate");
        crate.transform.position = new Vector3(0, 1, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>();
        var driver = crate.AddComponent<Driver>();
        var canvas = s.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var button = s.CreateUI("drop", canvas);
        button.AddComponent<Image>();
        // The button's object is named "drop", and that is the name the Tap command in Play
        // carries.
        button.AddComponent<Button>(b => b.onClick.AddListener(driver.drop));
    }

    static ReplayHeader Header() => new() { gameVersion = "test", sceneName = "test", seed = 3 };

    /// <summary>A 4 s run with keys, a tilt, a window-sized frame time and a tapped button, recorded in memory.</summary>
    static byte[] Record(Action<int, Simulation>? script = null)
    {
        // The seed has to equal the one in Header, because Replay seeds its own simulation from
        // the header.
        using var sim = Simulation.Of(Build, new GameContextOptions { seed = 3 });
        var output = new MemoryStream();
        // The inner block closes the sink before the bytes are taken, so the compressed stream is
        // complete. ToArray still works on a MemoryStream that has been closed.
        using (var sink = new StreamSink(output, Header()))
        {
            var recorder = new ReplayRecorder(Header());
            recorder.Add(sink);
            // Attached before the first step, so that frame 0 is in the recording.
            sim.Loop.recorder = recorder;
            for (int f = 0; f < 240; f++)
            {
                (script ?? Play)(f, sim);
                // Uneven frame times show that dt is replayed and not assumed. Of 240 frames, 35
                // last 0.0213 s and 205 last 1/60 s, about 4.16 s in all.
                sim.Step(f % 7 == 0 ? 0.0213f : 1f / 60f);
            }
            recorder.Finish(sim.Context);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Input depends on the frame number alone, so two runs get the same script. D is held for
    /// frames 10 to 69 and the tilt for 80 to 119; the tap, the pointer and its clearing follow,
    /// one frame each.
    /// </summary>
    static void Play(int f, Simulation sim)
    {
        if (f == 10) sim.Input.Press(Key.D);
        if (f == 70) sim.Input.Release(Key.D);
        if (f == 80) sim.Input.tiltOverride = -0.4f;
        if (f == 120) sim.Input.tiltOverride = null;
        if (f == 130) sim.Input.Queue(new FrameCommand(FrameCommandKind.Tap, "drop"));
        if (f == 150) sim.Input.SetPointer(new Vector2(300, 200), true);
        if (f == 151) sim.Input.ClearPointer();
    }

    sealed class StreamSink(Stream s, ReplayHeader h) : IReplaySink, IDisposable
    {
        readonly ReplayWriter w = new(s, h);
        public void Frame(int frame, in FrameInput input, ReplayChecksum? checksum) => w.WriteFrame(frame, input, checksum);
        public void End(int frames, ReplayChecksum final) => w.WriteEnd(frames, final);
        public void Dispose() => w.Dispose();
    }

    /// <summary>
    /// The caller owns the returned simulation and disposes it. The mismatch is null when the
    /// recording ran out without a difference.
    /// </summary>
    static (ReplayPlayer player, ReplayMismatch? mismatch, Simulation sim) Replay(byte[] file)
    {
        var player = new ReplayPlayer(ReplayReader.Open(new MemoryStream(file)));
        var sim = Simulation.Of(Build, new GameContextOptions { seed = player.header.seed });
        ReplayMismatch? mismatch;
        // Step does all the work: it feeds the recorded frame to the loop and returns false at the
        // end or at the first mismatch.
        while (player.Step(sim.Loop, out mismatch)) { }
        return (player, mismatch, sim);
    }

    static string Text(byte[] file)
    {
        using var z = new GZipStream(new MemoryStream(file), CompressionMode.Decompress);
        return new StreamReader(z, Encoding.UTF8).ReadToEnd();
    }

    /// <summary>
    /// The gzip stream must be disposed before ToArray, since it writes its last block and trailer
    /// only then; leaveOpen keeps the memory stream usable afterwards.
    /// </summary>
    static byte[] Zip(string text)
    {
        var m = new MemoryStream();
        using (var z = new GZipStream(m, CompressionLevel.Fastest, leaveOpen: true)) z.Write(Encoding.UTF8.GetBytes(text));
        return m.ToArray();
    }

    [Fact]
    public void A_recorded_run_replays_to_every_checksum_and_the_end_state()
    {
        var file = Record();
        var (player, mismatch, sim) = Replay(file);
        using (sim)
        {
            Assert.Null(mismatch);
            Assert.Equal(240, player.frames);
            // The run lasts about 4.16 s, so it passes four whole seconds, each with a checksum to
            // match.
            Assert.True(player.checksumsMatched >= 4, $"{player.checksumsMatched} checksums");
            Assert.True(player.endMatched);
            Assert.NotNull(sim.Object("dropped")); // the tap came back as a tap
        }
    }

    [Fact]
    public void One_changed_input_stops_the_replay_at_the_next_second_and_names_what_moved()
    {
        var lines = Text(Record()).Split('\n').ToList();
        // Frame 40 of the 4 s run: D held; take it away.
        int at = lines.FindIndex(l => l.StartsWith("{\"frame\":40,", StringComparison.Ordinal));
        // Guards the edit below: if the key were written in another form, Replace would change
        // nothing and the replay would match for the wrong reason.
        Assert.Contains("\"keys\":[\"D\"]", lines[at]);
        lines[at] = lines[at].Replace("\"keys\":[\"D\"],", "");
        var (_, mismatch, sim) = Replay(Zip(string.Join('\n', lines)));
        using (sim)
        {
            Assert.NotNull(mismatch);
            // Frame 40 starts about 0.69 s in (6 × 0.0213 + 34 / 60), so the checksum at the first
            // full second is the one that must notice.
            Assert.True(mismatch!.frame >= 40 && mismatch.second <= 1, mismatch.ToString());
            Assert.Contains("crate", mismatch.differing);
            // The ground has no rigid body, so the missing push cannot move it and it must not be
            // named.
            Assert.DoesNotContain("ground", mismatch.differing);
        }
    }

    [Fact]
    public void Frame_input_survives_the_file_bit_for_bit()
    {
        var input = new FrameInput
        {
            dt = 0.0213457f, pointer = new Vector2(640.25f, 1.0e-3f), pointerDelta = new Vector2(-3.3f, 7.1f),
            pad = new Vector2(0.31f, -0.9f), padConnected = true, buttons = 5, tilt = -0.123456789f,
            screenWidth = 1920, screenHeight = 1080,
            commands = [new(FrameCommandKind.Tap, "classicclk 3"), new(FrameCommandKind.TimeScale, value: 0.25f), new(FrameCommandKind.CloseAd)],
        };
        // Keys are a 64-bit mask with one bit per Key value. The 1UL matters: shifting a plain int
        // would wrap for values of 32 and up.
        input.keys = (1UL << (int)Key.F) | (1UL << (int)Key.F12) | (1UL << (int)Key.Alpha3);
        var header = Header();
        header.store["diamondscore"] = 120;
        header.store["COLOR_R"] = 0.1f;
        header.store["carslock"] = "0,1,1,1";
        var m = new MemoryStream();
        using (var w = new ReplayWriter(m, header))
        {
            w.WriteFrame(0, input, null);
            // JSON has no number for NaN, so this frame checks that a tilt of NaN still gets
            // through. It is read back with IsNaN because NaN never equals itself.
            w.WriteFrame(1, new FrameInput { dt = 1f / 60f, tilt = float.NaN, screenWidth = 1920, screenHeight = 1080 }, null);
        }
        using var r = ReplayReader.Open(new MemoryStream(m.ToArray()));
        Assert.Equal(header.store, r.header.store);
        // One line object is refilled by every Next, so each frame has to be checked before the
        // next is read.
        var line = new ReplayLine();
        Assert.True(r.Next(line));
        Assert.True(input.SameAs(line.input));
        Assert.True(r.Next(line));
        Assert.True(float.IsNaN(line.input.tilt));
        Assert.Equal(1920, line.input.screenWidth); // an unchanged window size is not repeated, but still known
        Assert.False(r.Next(line));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not gzip at all")]
    public void A_file_that_is_not_a_replay_is_refused(string raw)
    {
        Assert.Throws<ReplayFormatException>(() => ReplayReader.Open(new MemoryStream(Encoding.UTF8.GetBytes(raw))));
    }

    [Theory]
    [InlineData("[1,2]\n")]
    [InlineData("{\"format\":1}\n")]
    [InlineData(null)]
    public void A_damaged_replay_is_refused_with_its_line(string? text)
    {
        // null: a good header, then a frame line cut off in the middle.
        var file = text != null ? Zip(text) : Zip(Text(Record()).Split('\n')[0] + "\n{\"frame\":0,\"dt\":0.01");
        // Opening and reading both sit inside the lambda, because a bad header and a bad frame
        // line can be refused at different moments.
        var e = Assert.Throws<ReplayFormatException>(() =>
        {
            using var r = ReplayReader.Open(new MemoryStream(file));
            var line = new ReplayLine();
            while (r.Next(line)) { }
        });
        Assert.Matches("^line [12]", e.Message);
    }

    [Fact]
    public void The_flight_recorder_keeps_its_budget_and_saves_what_it_kept()
    {
        using var sim = Simulation.Of(Build);
        var recorder = new ReplayRecorder(Header());
        using var flight = new FlightRecorder(Header(), budgetBytes: 16 * 1024);
        recorder.Add(flight);
        sim.Loop.recorder = recorder;
        // Alternating frame times make every frame differ from the one before. The cap of 20,000
        // ends the loop if the recorder never fills, and the next assertion then fails.
        for (int f = 0; !flight.full && f < 20_000; f++) sim.Step(f % 2 == 0 ? 0.0213f : 1f / 60f);
        Assert.True(flight.full);
        Assert.InRange(flight.usedBytes, 15 * 1024, 16 * 1024);
        int kept = flight.frames;
        sim.Steps(100);
        Assert.Equal(kept, flight.frames); // nothing more once full

        string path = Path.Combine(Path.GetTempPath(), $"flight-{Guid.NewGuid():N}.ilreplay");
        try
        {
            flight.Save(path, recorder.Take(sim.Context, 5));
            var (player, mismatch, again) = Replay(File.ReadAllBytes(path));
            using (again)
            {
                Assert.Null(mismatch);
                Assert.Equal(flight.frames, player.frames);
                Assert.False(player.endMatched); // a full recorder has no end state to give
            }
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_flight_recorder_saves_the_frames_a_file_recording_holds_and_allocates_nothing_per_frame()
    {
        using var flight = new FlightRecorder(Header());
        var file = new MemoryStream();
        // Starts at -1 so that a measurement that never ran cannot pass for zero.
        long perFrame = -1;
        using (var sim = Simulation.Of(Build, new GameContextOptions { seed = 3 }))
        using (var sink = new StreamSink(file, Header()))
        {
            var recorder = new ReplayRecorder(Header());
            recorder.Add(sink);
            recorder.Add(flight);
            sim.Loop.recorder = recorder;
            for (int f = 0; f < 240; f++)
            {
                Play(f, sim);
                if (f == 200) sim.Input.Queue(new FrameCommand(FrameCommandKind.TimeScale, value: 0.5f));
                if (f == 201) sim.Input.Queue(new FrameCommand(FrameCommandKind.CloseAd));
                sim.Step(f % 7 == 0 ? 0.0213f : 1f / 60f);
            }
            // A busy frame with every field changed, and a second's checksum, costs the recorder no garbage.
            var checksum = recorder.Take(sim.Context, 9);
            var frame = new FrameInput { dt = 0.02f, keys = 5, pointer = new(1, 2), pad = new(0.5f, 0), padConnected = true, tilt = 0.3f };
            // This counter covers the current thread only, so garbage from tests running on other
            // threads is left out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                frame.dt += 0.001f; frame.keys ^= 8; frame.tilt = -frame.tilt; frame.leftTrigger = i % 3;
                // Frame numbers go on from the 240 already kept, up to 1239, and every sixtieth
                // frame carries the checksum taken before the measurement began.
                flight.Frame(240 + i, frame, i % 60 == 0 ? checksum : null);
            }
            // Integer division: a total below 1000 bytes over the 1000 frames still gives 0.
            perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 1000;
        }
        Assert.Equal(0, perFrame);

        var saved = new MemoryStream();
        flight.Save(saved, null);
        var expected = Text(file.ToArray()).Split('\n');
        var actual = Text(saved.ToArray()).Split('\n');
        Assert.Equal(expected[..241], actual[..241]); // the header and every frame, checksums and commands included
        // One header line plus 240 played and 1000 synthetic frames; no end line, because Save was
        // given null.
        Assert.Equal(1 + 1240, actual.Count(l => l.Length > 0));
    }
}
