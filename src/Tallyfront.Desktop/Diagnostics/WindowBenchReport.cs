/*
 * Turns the finished measurements of a run into two outputs, a text table from ToTable and an
 * indented JSON document from WriteJson; it measures nothing itself. The record holds the raw
 * samples and counts, and its ratios are worked out from them whenever they are read, mostly as
 * one median over another. Both outputs draw on the same helpers (ByScreen, Name, Ratio,
 * Spread.Of), so a change there moves both. Where optional data is missing, the table leaves its
 * block out or says so, while the JSON keeps the top-level key and writes null. Text goes through
 * Invariant, so the machine's culture does not change the figures.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// The results of a window benchmark, three loops over the same count of frames in one window,
/// measured in rounds: the game, the bare loop replaying what one of its frames drew, and the
/// floor (what a level's picture needs, drawn with Raylib's own calls); each as medians with
/// their spread, the ratios of the game's whole frame to the floor's and the bare loop's (of all
/// frames, and round by round), the bytes the game allocated per frame, what the compared frame
/// drew, where the game's frame went part by part (when split), and the time to the first frame
/// against a bare window's.
/// </summary>
internal sealed record WindowBenchReport(
    WindowBenchOptions Options,
    FrameSamples Host,
    FrameSamples Bare,
    FrameSamples Floor,
    DrawCounts Drawn,
    DrawCounts BareDrawn,
    int WarmUpFrames,
    int MovingFrames,
    int MedianShapes,
    int Swipes,
    bool Multisampled,
    FirstFrameTimes? FirstFrame)
{
    /// <summary>The rounds the loops were measured in, or null when not known.</summary>
    public BenchRounds? Rounds { get; init; }

    /// <summary>The median count of primitives in the frames the compared frame was chosen to be like (the game's first block).</summary>
    public int CensusMedianShapes { get; init; }

    /// <summary>The game's measured frames split by part, or null when not split.</summary>
    public SectionSamples? Sections { get; init; }

    /// <summary>The game's clock over the frames it played in the rounds: how many, and its shortest and longest step in seconds.</summary>
    public (int Frames, float Shortest, float Longest) GameSteps { get; init; }

    /// <summary>Processor milliseconds a measured frame took, by loop (all the process's threads), or null when not known.</summary>
    public (double Game, double Bare, double Floor)? Cpu { get; init; }

    /// <summary>The machine's one-minute load average as the run began and as its loops ended, where known.</summary>
    public (double? Before, double? After) Load { get; init; }

    /// <summary>For each of the game's measured frames, whether it began in play rather than on a panel, or null when not known.</summary>
    public IReadOnlyList<bool>? InPlay { get; init; }

    /// <summary>What one mark of the split costs, in nanoseconds (0 when not split).</summary>
    public double MarkNanoseconds { get; init; }

    /// <summary>Each round's game median over its floor median.</summary>
    public double[] RoundRatiosToFloor => Finite(Rounds?.RoundRatios(Host.Whole, Floor.Whole) ?? []);

    /// <summary>Each round's game median over its bare median.</summary>
    public double[] RoundRatiosToBare => Finite(Rounds?.RoundRatios(Host.Whole, Bare.Whole) ?? []);

    /// <summary>The game's whole-frame median over the floor's: what the game's picture costs over the least a level needs.</summary>
    public double RatioToFloor => Ratio(Host.WholeSpread.Median, Floor.WholeSpread.Median);

    /// <summary>The game's whole-frame median over the bare loop's: what the engine, the tree walk and the renderer add to the draws.</summary>
    public double RatioToBare => Ratio(Host.WholeSpread.Median, Bare.WholeSpread.Median);

    /// <summary>The game's work up to presenting over the floor's: less moved by load than the whole frames, whose presenting waits on the rasteriser's threads.</summary>
    public double WorkRatioToFloor => Ratio(Host.WorkSpread.Median, Floor.WorkSpread.Median);

    /// <summary>The same ratio for the work up to presenting.</summary>
    public double WorkRatioToBare => Ratio(Host.WorkSpread.Median, Bare.WorkSpread.Median);

    /// <summary>The size as "WxH".</summary>
    public string Size => Invariant($"{Options.Width}x{Options.Height}");

    /// <summary>The table for people.</summary>
    public string ToTable()
    {
        var s = new StringBuilder();
        var o = Options;
        // The game's warm-up is the count it really ran, while the other two loops show the count
        // asked for, because the game's run also waits for its first move.
        s.AppendLine(Invariant($"window bench: {o.Scene} scene, {Size}, multisampling {(Multisampled ? "on" : "off")} ({Hosting.MsaaChoice.Name(o.Msaa)}), {Host.Count} frames each (game warmed up {WarmUpFrames}, bare and floor {o.WarmUp}), no vsync, no frame cap"));
        // The spacing of these two heading lines is matched by hand to the column widths in Row
        // (10, 12, 20 and 10, then 12 and 11, then 6 and 7); change one and the other must follow.
        s.AppendLine("          whole frame                               | work, up to presenting | allocated B/frame");
        s.AppendLine("          median      p25–p75             p95       | median      p95        | median     max");
        s.AppendLine(Row("game", Host));
        s.AppendLine(Row("bare", Bare));
        s.AppendLine(Row("floor", Floor));
        // Whole-frame and work ratios stand side by side because load on the machine moves the
        // first more than the second; a gap between them hints at time spent presenting.
        s.AppendLine(Invariant($"ratio     game/floor {Times(RatioToFloor)}, game/bare {Times(RatioToBare)} (whole-frame medians; work game/floor {Times(WorkRatioToFloor)}, game/bare {Times(WorkRatioToBare)})"));
        if (Rounds is { } rounds)
        {
            // RoundRatiosToFloor has already dropped the rounds without a finite ratio. If none is
            // left, Spread.Of gives zeros, so the line reads 0.00x rather than NaN.
            var toFloor = Spread.Of(RoundRatiosToFloor);
            var toBare = Spread.Of(RoundRatiosToBare);
            s.AppendLine(Invariant($"rounds    {rounds.Count} of {rounds.Block} frames a loop, turn by turn (each block settles {rounds.Settle} first); round by round game/floor {Times(toFloor.Median)} (p25–p75 {Times(toFloor.P25)}–{Times(toFloor.P75)}), game/bare {Times(toBare.Median)}"));
        }

        if (InPlay is { } inPlay)
        {
            // Whole and work times are split by the same flags, so the two play arrays cover the
            // same frames, as do the two panel arrays.
            var (play, panels) = ByScreen(Host.Whole, inPlay);
            var (playWork, panelsWork) = ByScreen(Host.Work, inPlay);
            // Only the frames in play are set against the floor, since the floor draws what a
            // level needs and not a panel. With no frames in play the median is 0, and so is the
            // ratio.
            var floor = Floor.WholeSpread.Median;
            s.AppendLine(Invariant($"screens   the game in play {play.Length} frames: {Ms(Spread.Of(play).Median)} (work {Ms(Spread.Of(playWork).Median)}), {Times(Ratio(Spread.Of(play).Median, floor))} the floor; on the start screen and a level's end {panels.Length}: {Ms(Spread.Of(panels).Median)} (work {Ms(Spread.Of(panelsWork).Median)})"));
        }

        // The line needs both readings, so it is left out if either is null; the JSON still writes
        // whichever one is known.
        if (Load.Before is { } before && Load.After is { } after)
        {
            // The higher of the two readings decides, so load at either end of the run is enough.
            // With 8 processors the mark is 4.0: 1.2 -> 4.3 counts as busy, 1.2 -> 3.9 does not.
            // Dividing by 2.0 keeps the half for odd counts, so 5 processors give 2.5.
            var busy = Math.Max(before, after) >= Environment.ProcessorCount / 2.0;
            s.AppendLine(Invariant($"load      {before:F1} -> {after:F1} (one-minute average; {Environment.ProcessorCount} processors){(busy ? ": a busy machine; presenting waits on the rasteriser's threads, which squeezes the whole-frame ratios towards 1 (the work ratios less)" : string.Empty)}"));
        }

        if (Cpu is { } cpu)
        {
            // Processor time adds up over threads that run side by side, so a loop's figure here
            // can be larger than its whole-frame time.
            s.AppendLine(Invariant($"cpu       game {Ms(cpu.Game)}, bare {Ms(cpu.Bare)}, floor {Ms(cpu.Floor)} a frame (all the process's threads, the rasteriser's too): game/floor {Times(Ratio(cpu.Game, cpu.Floor))}, game/bare {Times(Ratio(cpu.Game, cpu.Bare))}"));
        }

        // Rounds are needed as well as the option, because the differences below are taken within
        // rounds.
        if (Options.Ab && Rounds is { } weighed)
        {
            // Halves parts the samples into old and new by turn, even frames and odd frames. These
            // medians span the whole run, so slow drift is still in them; the differences below
            // are there to take it out.
            var (oldWhole, newWhole) = BenchAB.Halves(Host.Whole);
            var (oldWork, newWork) = BenchAB.Halves(Host.Work);
            // Rounds whose difference is not a finite number are dropped before the spread is
            // taken, since a NaN would be sorted among the samples and shift the percentiles.
            var work = Spread.Of(Finite(BenchAB.RoundDifferences(weighed, Host.Work)));
            var whole = Spread.Of(Finite(BenchAB.RoundDifferences(weighed, Host.Whole)));
            s.AppendLine(Invariant($"a/b       old way (even frames) whole {Ms(Spread.Of(oldWhole).Median)}, work {Ms(Spread.Of(oldWork).Median)}; new way (odd frames) whole {Ms(Spread.Of(newWhole).Median)}, work {Ms(Spread.Of(newWork).Median)}"));
            // Neighbouring frames meet nearly the same scene and load, so the median of their
            // differences can show a small change that the separate medians above would hide. A
            // negative figure means the new way is faster.
            var pairedWork = Spread.Of(BenchAB.PairDifferences(weighed, Host.Work));
            var pairedWhole = Spread.Of(BenchAB.PairDifferences(weighed, Host.Whole));
            s.AppendLine(Invariant($"          new - old round by round: work {Signed(work.Median)} ms (p25–p75 {Signed(work.P25)}…{Signed(work.P75)}), whole {Signed(whole.Median)} ms (p25–p75 {Signed(whole.P25)}…{Signed(whole.P75)})"));
            s.AppendLine(Invariant($"          new - old frame by frame (neighbours): work {Signed(pairedWork.Median)} ms (p25–p75 {Signed(pairedWork.P25)}…{Signed(pairedWork.P75)}), whole {Signed(pairedWhole.Median)} ms"));
        }

        if (Sections is { } sections)
        {
            AppendSections(s, sections);
        }
        if (FirstFrame is { } first)
        {
            // Both games' ratios come from FirstFrameTimes, with times counted from each process's
            // own start, so the cost of starting the process is part of every figure.
            s.AppendLine(Invariant($"first frame  game {first.Game:F0} ms, bare window {first.BareWindow:F0} ms: {Times(first.Ratio)}; the scene's first frame {first.Scene:F0} ms: {Times(first.SceneRatio)} (from each process's start)"));
        }
        else
        {
            // Unlike the other optional blocks, this one leaves a line when its data is missing,
            // so a reader can tell a failed child process from a forgotten measurement.
            s.AppendLine("first frame  not measured (the bare window did not report)");
        }

        s.AppendLine(Invariant($"drawn in the compared frame: {Drawn.Describe()}"));
        // The counts are read from FloorLoop, so this line follows when the floor's picture is
        // changed there. Cells, cylinders and labels share one count, rows times columns.
        s.AppendLine(Invariant($"the floor draws {FloorLoop.Rows * FloorLoop.Columns} cube cells, as many cylinders of {FloorLoop.Slices} slices and labels, a HUD of {FloorLoop.HudRectangles} rectangles and {FloorLoop.HudTexts} texts"));
        s.AppendLine(Invariant($"the game drew a median of {MedianShapes} primitives a frame (particles aside); a tween ran in {Percent(MovingFrames, Host.Count)} of its measured frames ({Swipes} swipes in all)"));
        return s.ToString();
    }

    /// <summary>Writes the results as JSON to <paramref name="path"/>.</summary>
    public void WriteJson(string path)
    {
        // An existing file at this path is overwritten. The two using declarations are disposed in
        // reverse order, so the JSON writer flushes what it still holds into the stream before the
        // stream closes; swapping them would break that.
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("size", Size);
        json.WriteNumber("frames", Host.Count);
        json.WriteString("scene", Options.Scene);
        json.WriteNumber("width", Options.Width);
        json.WriteNumber("height", Options.Height);
        json.WriteString("msaa", Hosting.MsaaChoice.Name(Options.Msaa));
        json.WriteBoolean("multisampled", Multisampled);
        // Two warm-up counts are written: the frames the game really ran unmeasured, and the count
        // the options asked for, which the bare and floor loops use.
        json.WriteNumber("gameWarmUpFrames", WarmUpFrames);
        json.WriteNumber("warmUpFrames", Options.WarmUp);
        json.WriteNumber("seed", Options.Seed);
        // The rows carry the spread of each loop in milliseconds; the ratios after them are kept
        // at the top level so a script can read them without knowing the rows.
        json.WriteStartObject("rows");
        WriteRow(json, "game", Host);
        WriteRow(json, "bare", Bare);
        WriteRow(json, "floor", Floor);
        json.WriteEndObject();
        json.WriteNumber("ratioToFloor", RatioToFloor);
        json.WriteNumber("ratioToBare", RatioToBare);
        json.WriteNumber("workRatioToBare", WorkRatioToBare);
        json.WriteNumber("workRatioToFloor", WorkRatioToFloor);
        var bytes = Host.BytesSpread;
        json.WriteStartObject("allocatedPerFrame");
        json.WriteNumber("median", bytes.Median);
        json.WriteNumber("max", bytes.Max);
        json.WriteNumber("total", Host.TotalBytes);
        json.WriteEndObject();
        if (FirstFrame is { } first)
        {
            json.WriteStartObject("firstFrame");
            json.WriteNumber("game", first.Game);
            json.WriteNumber("bareWindow", first.BareWindow);
            json.WriteNumber("ratio", first.Ratio);
            json.WriteNumber("scene", first.Scene);
            json.WriteNumber("sceneRatio", first.SceneRatio);
            json.WriteEndObject();
        }
        else
        {
            // An explicit null keeps the key present, so a reader can tell "not measured" from a
            // document of another shape.
            json.WriteNull("firstFrame");
        }

        // DrawCounts writes only the value, so the property name has to come right before it, here
        // and for the bare loop. Comparing the two objects shows whether the replay drew what the
        // game's frame did.
        json.WritePropertyName("drawn");
        Drawn.WriteJson(json);
        json.WritePropertyName("bareDrawn");
        BareDrawn.WriteJson(json);
        json.WriteNumber("medianShapes", MedianShapes);
        json.WriteNumber("censusMedianShapes", CensusMedianShapes);
        json.WriteNumber("movingFrames", MovingFrames);
        json.WriteNumber("swipes", Swipes);
        // Each of these helpers writes one whole property of the root object, null when its data
        // is missing, so they must be called while that object is open and no other is.
        WriteRounds(json);
        WriteScreens(json);
        WriteCpu(json);
        json.WriteStartObject("machineLoad");
        // The two readings are written separately and either may be null. The JSON gives the raw
        // figures and the processor count, but not the table's verdict of a busy machine.
        WriteOptional(json, "before", Load.Before);
        WriteOptional(json, "after", Load.After);
        json.WriteNumber("processors", Environment.ProcessorCount);
        json.WriteEndObject();
        WriteSections(json);
        WriteAb(json);
        json.WriteEndObject();
    }

    /// <summary>The name of <paramref name="section"/> in the table and the JSON.</summary>
    public static string Name(FrameSection section) => section switch
    {
        FrameSection.Engine => "engine",
        FrameSection.Walk => "walk",
        FrameSection.Meshes => "meshes",
        FrameSection.Clear => "clear",
        FrameSection.WorldDraws => "worldDraws",
        FrameSection.Pictures => "pictures",
        FrameSection.Strips => "strips",
        FrameSection.Labels => "labels",
        FrameSection.Canvases => "canvases",
        FrameSection.Flats => "flats",
        FrameSection.Present => "present",
        _ => section.ToString(),
    };

    /// <summary>
    /// Appends one line for each part of the frame and a closing line of sums, to set against the
    /// whole frame. The old and new columns need only Options.Ab, not the rounds, because they show
    /// medians and no paired differences.
    /// </summary>
    private void AppendSections(StringBuilder s, SectionSamples sections)
    {
        var marks = sections.MedianMarks;
        // Marks times nanoseconds, over 1000, gives the microseconds the splitting itself adds to
        // a frame: 40 marks of 50 ns make 2.0 µs. It helps judge whether a small part is real or
        // mostly the cost of marking.
        s.AppendLine(Invariant($"the game's frame by part (ms, over its {sections.Taken} measured frames; {marks:F0} marks a frame, ~{marks * MarkNanoseconds / 1000.0:F1} µs of them in the frame):"));
        s.AppendLine(Options.Ab ? "            median      p25–p75             mean     p95      | old way  new way" : "            median      p25–p75             mean     p95");
        // Both sums are kept because they behave differently: means of parts add up to the mean of
        // their total, while medians need not add up to its median.
        var (medians, means) = (0.0, 0.0);
        foreach (var section in Enum.GetValues<FrameSection>())
        {
            var spread = sections.SpreadOf(section);
            var mean = sections.MeanOf(section);
            medians += spread.Median;
            means += mean;
            // The quartiles are joined into one string first, so the pair can be padded as a
            // single column of 20 characters.
            var quartiles = Invariant($"{spread.P25:F3}–{spread.P75:F3}");
            // The widths here (12, 12, 20, 9 and 9, after two spaces) must match the heading
            // above. A section name longer than 12 characters would push its line out of step.
            var line = Invariant($"  {Name(section),-12}{spread.Median,-12:F3}{quartiles,-20}{mean,-9:F3}{spread.P95,-9:F3}");
            if (Options.Ab)
            {
                // The samples of one part are split by the same turns as the whole frames, so the
                // two medians show which part of the frame the change moved.
                var (old, now) = BenchAB.Halves(sections.Of(section));
                line += Invariant($"| {Spread.Of(old).Median,-9:F3}{Spread.Of(now).Median:F3}");
            }

            // The last column is padded to the left-aligned width, so the spaces at the line's end
            // are cut off.
            s.AppendLine(line.TrimEnd());
        }

        var whole = Host.Whole;
        // Average throws on an empty array, hence the 0 when no frame was measured.
        var wholeMean = whole.Length == 0 ? 0 : whole.Average();
        // The sum of means belongs beside the whole frame's mean: a gap between them is time that
        // no part accounts for, or a different set of frames. The sum of medians is marked as such
        // because it is not the median of anything.
        s.AppendLine(Invariant($"  all         {medians,-12:F3}{"(sum of medians)",-20}{means:F3} (the whole frame's mean {wholeMean:F3})"));
    }

    /// <summary>
    /// Writes how the loops took turns and what each round gave: the spread of the round ratios,
    /// then each loop's median round by round, so drift over the run can be seen.
    /// </summary>
    private void WriteRounds(Utf8JsonWriter json)
    {
        if (Rounds is not { } rounds)
        {
            json.WriteNull("rounds");
            return;
        }

        json.WriteStartObject("rounds");
        json.WriteNumber("count", rounds.Count);
        json.WriteNumber("block", rounds.Block);
        json.WriteNumber("settle", rounds.Settle);
        // The game's steps in seconds sit under the rounds because they cover only the frames it
        // played in them; an unusually long step tells that its clock jumped between blocks.
        json.WriteStartObject("gameSteps");
        json.WriteNumber("frames", GameSteps.Frames);
        json.WriteNumber("shortest", GameSteps.Shortest);
        json.WriteNumber("longest", GameSteps.Longest);
        json.WriteEndObject();
        // These spreads leave out rounds without a finite ratio, so they may rest on fewer rounds
        // than the count above.
        WriteQuartiles(json, "ratioToFloor", Spread.Of(RoundRatiosToFloor));
        WriteQuartiles(json, "ratioToBare", Spread.Of(RoundRatiosToBare));
        WriteList(json, "game", rounds.RoundMedians(Host.Whole));
        WriteList(json, "bare", rounds.RoundMedians(Bare.Whole));
        WriteList(json, "floor", rounds.RoundMedians(Floor.Whole));
        // The loop of each block, in the order the blocks are listed, in lower case to match the
        // names of the rows.
        json.WriteStartArray("order");
        foreach (var b in rounds.Blocks)
        {
            json.WriteStringValue(b.Row.ToString().ToLowerInvariant());
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>The samples of the frames in play and of those on panels.</summary>
    public static (double[] Play, double[] Panels) ByScreen(double[] samples, IReadOnlyList<bool> inPlay)
    {
        // The method is public and static, so it checks its arguments itself; the calls in this
        // record pass arrays and flags already known to be there.
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentNullException.ThrowIfNull(inPlay);
        var play = new List<double>(samples.Length);
        var panels = new List<double>(samples.Length);
        // Sample and flag are matched by place, and the loop stops at the shorter of the two:
        // samples 1.0, 5.0, 2.0 with flags true, false give play 1.0 and panels 5.0, and the 2.0
        // lands in neither.
        for (var i = 0; i < samples.Length && i < inPlay.Count; i++)
        {
            (inPlay[i] ? play : panels).Add(samples[i]);
        }

        // Both results keep the order of the frames, and either may be empty.
        return ([.. play], [.. panels]);
    }

    private void WriteScreens(Utf8JsonWriter json)
    {
        if (InPlay is not { } inPlay)
        {
            json.WriteNull("gameByScreen");
            return;
        }

        var (play, panels) = ByScreen(Host.Whole, inPlay);
        var (playWork, panelsWork) = ByScreen(Host.Work, inPlay);
        json.WriteStartObject("gameByScreen");
        // Both screens go through one loop so that their objects have the same shape. A screen
        // with no frames is still written, with a count of 0 and zeros for its spreads, so check
        // the count before trusting the zeros.
        foreach (var (name, whole, work) in new[] { ("play", play, playWork), ("panels", panels, panelsWork) })
        {
            json.WriteStartObject(name);
            json.WriteNumber("frames", whole.Length);
            WriteQuartiles(json, "whole", Spread.Of(whole));
            WriteQuartiles(json, "work", Spread.Of(work));
            json.WriteEndObject();
        }

        // The play frames alone are set against all of the floor's frames; panels would blur the
        // comparison with a level's picture.
        json.WriteNumber("playRatioToFloor", Ratio(Spread.Of(play).Median, Floor.WholeSpread.Median));
        json.WriteEndObject();
    }

    private void WriteCpu(Utf8JsonWriter json)
    {
        if (Cpu is not { } cpu)
        {
            json.WriteNull("cpuPerFrame");
            return;
        }

        json.WriteStartObject("cpuPerFrame");
        json.WriteNumber("game", cpu.Game);
        json.WriteNumber("bare", cpu.Bare);
        json.WriteNumber("floor", cpu.Floor);
        // These are ratios of processor time, not of time on the clock, so they can differ from
        // the whole-frame ratios when threads share the work.
        json.WriteNumber("ratioToFloor", Ratio(cpu.Game, cpu.Floor));
        json.WriteNumber("ratioToBare", Ratio(cpu.Game, cpu.Bare));
        json.WriteEndObject();
    }

    private void WriteSections(Utf8JsonWriter json)
    {
        if (Sections is not { } sections)
        {
            json.WriteNull("sections");
            return;
        }

        json.WriteStartObject("sections");
        // The count of frames taken, which may be lower than the room made for them; the figures
        // of the parts rest on this many.
        json.WriteNumber("frames", sections.Taken);
        json.WriteNumber("marksPerFrame", sections.MedianMarks);
        json.WriteNumber("markNanoseconds", MarkNanoseconds);
        // The mean and not the median is written, since it is the one the means of the parts can
        // be added up against; 0 stands for no frames, where Average would throw.
        json.WriteNumber("wholeMean", Host.Whole.Length == 0 ? 0 : Host.Whole.Average());
        json.WriteStartObject("parts");
        foreach (var section in Enum.GetValues<FrameSection>())
        {
            var spread = sections.SpreadOf(section);
            json.WriteStartObject(Name(section));
            json.WriteNumber("median", spread.Median);
            json.WriteNumber("p25", spread.P25);
            json.WriteNumber("p75", spread.P75);
            json.WriteNumber("mean", sections.MeanOf(section));
            json.WriteNumber("p95", spread.P95);
            json.WriteNumber("max", spread.Max);
            json.WriteEndObject();
        }

        json.WriteEndObject();

        // Frame by frame, in the order played, beside the whole frames: to find what the slow ones spent their time on.
        json.WriteStartObject("perFrame");
        WriteList(json, "whole", Host.Whole);
        foreach (var section in Enum.GetValues<FrameSection>())
        {
            // Of cuts each list at the frames taken, so unused room at the end of the arrays is
            // not written as zeros.
            WriteList(json, Name(section), sections.Of(section));
        }

        json.WriteEndObject();
        json.WriteEndObject();
    }

    private void WriteAb(Utf8JsonWriter json)
    {
        // Either one missing gives null: without the option the frames did not alternate, and
        // without rounds there is nothing to take the differences within.
        if (!Options.Ab || Rounds is not { } rounds)
        {
            json.WriteNull("ab");
            return;
        }

        json.WriteStartObject("ab");
        var (oldWhole, newWhole) = BenchAB.Halves(Host.Whole);
        var (oldWork, newWork) = BenchAB.Halves(Host.Work);
        json.WriteStartObject("old");
        WriteQuartiles(json, "whole", Spread.Of(oldWhole));
        WriteQuartiles(json, "work", Spread.Of(oldWork));
        json.WriteEndObject();
        json.WriteStartObject("new");
        WriteQuartiles(json, "whole", Spread.Of(newWhole));
        WriteQuartiles(json, "work", Spread.Of(newWork));
        json.WriteEndObject();
        // The round differences pass through Finite and the paired ones do not, the same as in the
        // table, so both outputs give the same figures.
        WriteQuartiles(json, "workDifference", Spread.Of(Finite(BenchAB.RoundDifferences(rounds, Host.Work))));
        WriteQuartiles(json, "wholeDifference", Spread.Of(Finite(BenchAB.RoundDifferences(rounds, Host.Whole))));
        WriteQuartiles(json, "workPaired", Spread.Of(BenchAB.PairDifferences(rounds, Host.Work)));
        WriteQuartiles(json, "wholePaired", Spread.Of(BenchAB.PairDifferences(rounds, Host.Whole)));
        if (Sections is { } sections)
        {
            // This object sits inside "ab" and is left out altogether, not null, when the frames
            // were not split. It holds medians by turn, unlike the fuller "sections" at the top
            // level.
            json.WriteStartObject("sections");
            foreach (var section in Enum.GetValues<FrameSection>())
            {
                var (old, now) = BenchAB.Halves(sections.Of(section));
                json.WriteStartObject(Name(section));
                json.WriteNumber("old", Spread.Of(old).Median);
                json.WriteNumber("new", Spread.Of(now).Median);
                // The paired median compares neighbouring frames for this part alone, so it need
                // not equal new minus old.
                json.WriteNumber("paired", Spread.Of(BenchAB.PairDifferences(rounds, sections.Of(section))).Median);
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        json.WriteEndObject();
    }

    private static void WriteOptional(Utf8JsonWriter json, string name, double? value)
    {
        if (value is { } v)
        {
            json.WriteNumber(name, v);
        }
        else
        {
            json.WriteNull(name);
        }
    }

    /// <summary>
    /// Writes the median and quartiles only; the 95th percentile and the largest are left out, so a
    /// caller that needs them has to write them itself, as WriteRow does.
    /// </summary>
    private static void WriteQuartiles(Utf8JsonWriter json, string name, Spread spread)
    {
        json.WriteStartObject(name);
        json.WriteNumber("median", spread.Median);
        json.WriteNumber("p25", spread.P25);
        json.WriteNumber("p75", spread.P75);
        json.WriteEndObject();
    }

    /// <summary>
    /// Taking a span lets whole arrays and the cut views from SectionSamples.Of share this method
    /// without copying.
    /// </summary>
    private static void WriteList(Utf8JsonWriter json, string name, ReadOnlySpan<double> values)
    {
        json.WriteStartArray(name);
        foreach (var v in values)
        {
            json.WriteNumberValue(v);
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// Gives NaN when the divisor is zero, negative or itself NaN, so a missing measurement does
    /// not pass for a ratio: 3.0 over 2.0 is 1.5, 3.0 over 0 is NaN, which the table prints as
    /// "NaNx".
    /// </summary>
    private static double Ratio(double a, double b) => b > 0 ? a / b : double.NaN;

    /// <summary>
    /// Writes one loop's object. The largest value is given for whole frames and for bytes but not
    /// for work.
    /// </summary>
    private static void WriteRow(Utf8JsonWriter json, string name, FrameSamples samples)
    {
        // The row's own figures are whole frames; the work up to presenting and the allocations come beside them.
        var whole = samples.WholeSpread;
        var work = samples.WorkSpread;
        var bytes = samples.BytesSpread;
        json.WriteStartObject(name);
        json.WriteNumber("median", whole.Median);
        json.WriteNumber("p25", whole.P25);
        json.WriteNumber("p75", whole.P75);
        json.WriteNumber("p95", whole.P95);
        json.WriteNumber("max", whole.Max);
        json.WriteStartObject("work");
        json.WriteNumber("median", work.Median);
        json.WriteNumber("p25", work.P25);
        json.WriteNumber("p75", work.P75);
        json.WriteNumber("p95", work.P95);
        json.WriteEndObject();
        json.WriteStartObject("allocatedBytes");
        json.WriteNumber("median", bytes.Median);
        json.WriteNumber("max", bytes.Max);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// Lays out one loop's line of the table. Negative widths pad on the right and positive ones on
    /// the left, so times line up at their start and byte counts at their last digit.
    /// </summary>
    private static string Row(string name, FrameSamples samples)
    {
        var f = samples.WholeSpread;
        var w = samples.WorkSpread;
        var b = samples.BytesSpread;
        var quartiles = Invariant($"{f.P25:F3}–{f.P75:F3} ms");
        return Invariant($"{name,-10}{Ms(f.Median),-12}{quartiles,-20}{Ms(f.P95),-10}| {Ms(w.Median),-12}{Ms(w.P95),-11}| {b.Median,6:F0} {b.Max,7:F0}");
    }

    private static string Ms(double ms) => Invariant($"{ms:F3} ms");

    /// <summary>
    /// Keeps the order and returns a new array. NaN has to go before Spread.Of sees it: Array.Sort
    /// puts NaN first, which would shift every percentile and could make the low ones NaN.
    /// </summary>
    private static double[] Finite(double[] values) => Array.FindAll(values, double.IsFinite);

    /// <summary>
    /// The three formats are for above, below and at zero, so a difference shows its direction:
    /// 0.012 gives +0.012 and -0.25 gives -0.250. A value that rounds to zero, such as 0.0004,
    /// takes the third and has no sign.
    /// </summary>
    private static string Signed(double ms) => Invariant($"{ms:+0.000;-0.000;0.000}");

    private static string Times(double ratio) => Invariant($"{ratio:F2}x");

    /// <summary>
    /// Multiplying by 100.0 first makes the division one of doubles: 150 of 600 gives 25%, where
    /// whole numbers would cut 150 / 600 to 0. No frames at all gives 0%.
    /// </summary>
    private static string Percent(int part, int whole) => Invariant($"{(whole == 0 ? 0 : 100.0 * part / whole):F0}%");

    /// <summary>
    /// Taking a FormattableString puts off the formatting until the culture is chosen here. A plain
    /// string parameter would be formatted in the current culture first, and a decimal comma could
    /// slip in.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
