/*
 * Plays bot games with LevelRunner.Play, feeds recordings back through LevelRunner.Replay and
 * compares the runs. Replay gets level, seed, frame time and shots from the file, so the recording
 * alone must be enough to rebuild the game. A mismatch is reported in Desync and makes the run not
 * clean instead of throwing, whereas ReplayFile.FromJson throws on a damaged file before a game
 * starts.
 */
using BubbleCubs.Autoplay;

namespace BubbleCubs.Tests.Autoplay;

/// <summary>
/// Seeded runs repeat frame by frame: a bot game recorded and replayed through the same pointer events
/// gives the same board hash on every frame and the same end; a changed seed or a moved shot does not.
/// </summary>
public class ReplayTests
{
    // Plain colours, breakable shells, power-up bubbles, clouds and lights.
    // The last two are fast-forwarded: five physics steps per frame.
    [Theory]
    [InlineData(1, 1f / 60f)]
    [InlineData(9, 1f / 60f)]
    [InlineData(13, 1f / 60f)]
    [InlineData(24, 1f / 60f)]
    [InlineData(9, LevelRunner.FastFrameTime)]
    [InlineData(24, LevelRunner.FastFrameTime)]
    public void Recorded_game_replays_to_the_same_board_on_every_frame(int level, float frameTime)
    {
        var recorded = LevelRunner.Play(level, 7, new RunSettings { Record = true, HashEveryFrame = true, FrameTime = frameTime });
        Assert.True(recorded.Clean, string.Join("; ", recorded.Errors) + recorded.EndState);
        Assert.NotEmpty(recorded.Replay!.Shots);

        // The recording passes through JSON first, so a value lost or rounded in the text can show
        // up as a board difference.
        var file = ReplayFile.FromJson(recorded.Replay.ToJson());
        var replayed = LevelRunner.Replay(file, new RunSettings { HashEveryFrame = true });

        Assert.Null(replayed.Desync);
        // Equal counts come first, since the loop below indexes both lists by the recorded length.
        // It goes frame by frame instead of comparing whole lists so that a failure names the
        // first frame where the boards part; index 0 is frame 1.
        Assert.Equal(recorded.FrameHashes!.Count, replayed.FrameHashes!.Count);
        for (int i = 0; i < recorded.FrameHashes.Count; i++)
            Assert.True(recorded.FrameHashes[i] == replayed.FrameHashes[i], $"level {level}: boards differ on frame {i + 1}");
        Assert.Equal(file.End, LevelRunner.EndOf(replayed));
        Assert.Equal((recorded.Score, recorded.Stars), (replayed.Score, replayed.Stars));
        // The replay settings above carry no frame time, so a fast-forwarded game depends on the
        // file to hold it.
        Assert.Equal(frameTime, file.FrameTime);
    }

    [Fact]
    public void A_fast_forwarded_game_plays_to_its_end_in_fewer_frames()
    {
        var normal = LevelRunner.Play(9, 7, new RunSettings { Draw = false });
        var fast = LevelRunner.Play(9, 7, new RunSettings { Draw = false, FrameTime = LevelRunner.FastFrameTime });
        Assert.True(fast.Clean, string.Join("; ", fast.Errors) + fast.EndState);
        // Enum.Parse throws when EndState is not a GameState name, so a run that ended in some
        // other way fails here too.
        Assert.True(Autopilot.IsEndState(Enum.Parse<GameState>(fast.EndState)), fast.EndState);
        Assert.True(fast.Shots > 0);
        // Five physics steps per frame should need about a fifth of the frames; a quarter is the
        // limit, so 2000 normal frames would allow at most 500.
        Assert.InRange(fast.Frames, 1, normal.Frames / 4);
    }

    [Fact]
    public void Another_seed_gives_another_game()
    {
        var a = LevelRunner.Play(5, 1, new RunSettings { HashEveryFrame = true });
        var b = LevelRunner.Play(5, 2, new RunSettings { HashEveryFrame = true });
        Assert.NotEqual(a.FrameHashes, b.FrameHashes);
    }

    [Fact]
    public void A_shot_moved_off_its_frame_is_reported_as_a_desync()
    {
        var recorded = LevelRunner.Play(1, 3, new RunSettings { Record = true });
        var file = recorded.Replay!;
        // The with expression makes a changed copy, which has to be put back into the list. Only
        // the first shot moves, 40 frames earlier; the later ones keep their frames.
        file.Shots[0] = file.Shots[0] with { Frame = file.Shots[0].Frame - 40 };
        var replayed = LevelRunner.Replay(file, new RunSettings());
        Assert.NotNull(replayed.Desync);
        Assert.False(replayed.Clean);
    }

    /// <summary>
    /// Replaces the END token in the test JSON, so that a case about another field still has a
    /// complete end. Its frame 600 is the bound named in the case with the oversized shot frame.
    /// </summary>
    private const string End = "\"end\":{\"state\":\"WinMenu\",\"score\":10,\"stars\":1,\"movesLeft\":2,\"hash\":\"00ff\",\"frame\":600}";

    // Each damaged file is refused with the first bad field named, before anything is played.
    [Theory]
    [InlineData("""{"version":2,"seed":1,"level":1,"shots":[]}""", "version 2")]
    [InlineData("""{"version":1,"seed":1,"level":0,"shots":[]}""", "without a level")]
    [InlineData("""[1,2]""", "\"the file\" must be an object")]
    [InlineData("""{"version":1,"seed":1,"level":1,"shots":[""" + "\n", "not a JSON replay")]
    [InlineData("""{"version":1,"level":1,"shots":[],END}""", "\"seed\" is missing")]
    [InlineData("""{"version":1,"seed":"7","level":1,"shots":[],END}""", "\"seed\" must be a number")]
    [InlineData("""{"version":1,"seed":1,"level":1,"frameTime":0.5,"shots":[],END}""", "frame time 0.5 s is out of range")]
    [InlineData("""{"version":1,"seed":1,"level":1,"shots":null,END}""", "\"shots\" must be a list")]
    [InlineData("""{"version":1,"seed":1,"level":1,END}""", "\"shots\" is missing")]
    [InlineData("""{"version":1,"seed":1,"level":1,"shots":[{"frame":90,"x":0,"y":1},null],END}""", "\"shots[1]\" must be a shot object")]
    [InlineData("""{"version":1,"seed":1,"level":1,"shots":[{"frame":90,"y":1}],END}""", "\"shots[0].x\" is missing")]
    [InlineData("""{"version":1,"seed":1,"level":1,"shots":[{"frame":90,"x":0,"y":1,"via":[[1,2],[3]]}],END}""", "\"shots[0].via[1]\" must be a point of two numbers")]
    [InlineData("""{"version":1,"seed":1,"level":1,"shots":[{"frame":90,"x":0,"y":1,"via":[[1,2,3]]}],END}""", "\"shots[0].via[0]\" must be a point")]
    [InlineData("""{"version":1,"seed":1,"level":1,"shots":[{"frame":90,"x":0,"y":1},{"frame":90,"x":0,"y":1}],END}""", "out of order at shot 2")]
    [InlineData("""{"version":1,"seed":1,"level":1,"shots":[{"frame":900000000000,"x":0,"y":1}],END}""", "\"shots[0].frame\" must be before the end frame 600")]
    [InlineData("""{"version":1,"seed":1,"level":1,"shots":[]}""", "without its end state")]
    [InlineData("""{"version":1,"seed":1,"level":1,"shots":[],"end":null}""", "without its end state")]
    [InlineData("""{"version":1,"seed":1,"level":1,"shots":[],"end":{"state":"WinMenu","score":1,"stars":1,"movesLeft":0,"frame":9}}""", "\"end.hash\" is missing")]
    [InlineData("""{"version":1,"seed":1,"level":1,"shots":[],"end":{"state":"WinMenu","score":1,"stars":1,"movesLeft":0,"hash":"00","frame":99999999999}}""", "\"end.frame\" must be at most")]
    public void Bad_replay_files_are_refused_naming_the_first_bad_field(string json, string reason)
    {
        // The replacement is case-sensitive, so cases that write their own "end" keep it. The
        // version 2 and level 0 cases have no end either, yet expect the version or level to be
        // named, which fixes the order of the checks.
        var e = Assert.Throws<InvalidDataException>(() => ReplayFile.FromJson(json.Replace("END", End)));
        Assert.Contains(reason, e.Message);
    }

    // A replay that never reaches its end stops at its bound and reports the mismatch: no shots at all, or
    // more shots than the level has moves.
    [Theory]
    [InlineData(0, "no end by frame")]
    [InlineData(30, "only 7 moves")]
    public void A_replay_that_cannot_reach_its_end_stops_at_its_bound(int shots, string reason)
    {
        var file = ReplayFile.FromJson("""{"version":1,"seed":1,"level":1,"shots":[],END}""".Replace("END", End));
        // The shots are added after parsing, so FromJson does not see them. Thirty shots on frames
        // 100 to 129 exceed the 7 moves of level 1; with none, the run goes on until its frame
        // bound.
        for (int i = 0; i < shots; i++) file.Shots.Add(new ReplayShot(100 + i, 0, 2));
        var r = LevelRunner.Replay(file, new RunSettings { Draw = false });
        Assert.False(r.Clean);
        Assert.Contains(reason, r.Desync);
        Assert.InRange(r.Frames, 0, file.FrameLimit + 1);
    }

    [Fact]
    public void A_record_path_that_cannot_be_written_is_found_before_playing()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            Assert.Equal("it is a folder", ReplayFile.CannotWrite(dir.FullName));
            Assert.Contains("does not exist", ReplayFile.CannotWrite(Path.Combine(dir.FullName, "missing", "r.json")));
            var ok = Path.Combine(dir.FullName, "r.json");
            // Null means the path can be written; otherwise the result is the reason. The check
            // must also leave no file behind at a usable path.
            Assert.Null(ReplayFile.CannotWrite(ok));
            Assert.False(File.Exists(ok));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
