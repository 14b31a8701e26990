/*
 * Turns the timelines of one or more runs into a single picture of two stacked panels and writes
 * it as SVG or PNG, chosen by the path's ending. Save first derives two things both panels share:
 * the end of the x axis and the ordered list of areas with one purchase time per run. The two Draw
 * methods then fill separate plots, and Render places them one under the other on a canvas.
 * Several steps rely on rows being in ascending game time within a run, since the last row is
 * taken as the run's end and searches stop early.
 */
using System.Globalization;
using ScottPlot;
using SkiaSharp;

namespace IdleFactory.App.Report;

/// <summary>
/// Draws the balancing picture (<c>--plot</c>) with ScottPlot, as PNG or SVG. Two panels share the x axis, in game
/// minutes: above, the coins in the wallet (left axis) and the income per minute (right axis), a thin line at every
/// unlock and a tick along the bottom for every worker hired, upgrade bought and quest claimed; below, one row per
/// build area with a labelled marker where it was bought. Given several runs (the seeds), each curve becomes its median
/// with a band from the 10th to the 90th percentile, and each area its median marker on a bar from the 10th to the
/// 90th percentile (the bar runs on dashed to the end when fewer than 90 % of the seeds bought it).
/// </summary>
public static class BalancePlot
{
    public const int Width = 1600, TopHeight = 600;
    /// <summary>
    /// The lower panel grows with its content: 5 areas give 90 + 30 * 5 = 240 pixels, so the whole
    /// picture is 840 high.
    /// </summary>
    private const int RowHeight = 30, AxisBand = 90;
    /// <summary>
    /// Left and right must stay equal in both paddings, because that is what lines up the minutes
    /// of the upper panel with those of the lower one. They leave 1600 - 220 = 1380 pixels for the
    /// data.
    /// </summary>
    private static readonly PixelPadding s_padding = new(left: 110, right: 110, bottom: 60, top: 50);
    private static readonly PixelPadding s_rowsPadding = new(left: 110, right: 110, bottom: 60, top: 10);

    /// <summary>
    /// Each colour ties a series to its legend entry; the coins and income colours also tint the
    /// axis their curve is read on.
    /// </summary>
    private static readonly Color s_coins = Color.FromHex("#D08C00");
    private static readonly Color s_income = Color.FromHex("#2E8B3E");
    private static readonly Color s_unlock = Color.FromHex("#1F5FA8");
    private static readonly Color s_hire = Color.FromHex("#8E44AD");
    private static readonly Color s_upgrade = Color.FromHex("#C0392B");
    private static readonly Color s_quest = Color.FromHex("#16A2A2");

    /// <summary>The area bought, when (game seconds) in each run: infinity where a run did not buy it.</summary>
    private sealed record AreaTimes(string Id, double[] Seconds);

    public static void Save(string path, IReadOnlyList<IReadOnlyList<TimelineRow>> runs, string title)
    {
        // The rest of the class indexes first and last rows and takes maxima without checking, so
        // empty input has to stop here.
        if (runs.Count == 0 || runs.Any(r => r.Count == 0)) throw new ArgumentException("a picture needs at least one timeline with rows", nameof(runs));
        // The longest run sets the axis: runs ending at 3600 s and 4200 s give 70 minutes. The
        // floor of one minute keeps the axis from collapsing when a run ends at once.
        double endMinutes = Math.Max(1.0, runs.Max(r => r[^1].GameSeconds) / 60.0);
        var areas = Areas(runs);

        var top = new Plot();
        var rows = new Plot();
        DrawEconomy(top, runs, areas, endMinutes, title);
        DrawAreas(rows, runs.Count, areas, endMinutes);
        string font = SansFont();
        foreach (var plot in new[] { top, rows })
        {
            // Fonts are set after drawing because the text labels must already be in the plots to
            // be found and changed.
            plot.Font.Set(font);
            plot.Legend.FontName = font;
            foreach (var text in plot.GetPlottables<ScottPlot.Plottables.Text>()) text.LabelFontName = font;
        }

        // With no areas, one row is still reserved for the message that stands in for them.
        int rowsHeight = AxisBand + RowHeight * Math.Max(areas.Count, 1);
        int height = TopHeight + rowsHeight;
        var info = new SKImageInfo(Width, height);
        // Only the .svg ending, in any letter case, selects SVG; every other path receives PNG
        // data, whatever its extension.
        if (path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            using var stream = new MemoryStream();
            // The canvas has its own using so that it is disposed before the stream is read: the
            // SVG is complete only once its canvas is closed.
            using (var canvas = SKSvgCanvas.Create(new SKRect(0, 0, Width, height), stream))
                Render(canvas, top, rows, rowsHeight);
            Engine.Platform.AtomicFile.WriteAllBytes(path, stream.ToArray());
        }
        else
        {
            using var surface = SKSurface.Create(info);
            Render(surface.Canvas, top, rows, rowsHeight);
            using var image = surface.Snapshot();
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            Engine.Platform.AtomicFile.WriteAllBytes(path, png.ToArray());
        }
    }

    // Each panel is recorded on its own and then placed: a plot paints its whole canvas before drawing.
    private static void Render(SKCanvas canvas, Plot top, Plot rows, int rowsHeight)
    {
        canvas.Clear(SKColors.White);
        Place(canvas, top, 0, TopHeight);
        Place(canvas, rows, TopHeight, rowsHeight);
    }

    private static void Place(SKCanvas canvas, Plot plot, int y, int height)
    {
        using var recorder = new SKPictureRecorder();
        var area = new SKRect(0, 0, Width, height);
        var panel = recorder.BeginRecording(area);
        // The rectangle's arguments run left, right, bottom, top, and pixel rows count downwards,
        // so the bottom is the height and the top is 0.
        plot.Render(panel, new PixelRect(0, Width, height, 0));
        using var picture = recorder.EndRecording();
        // Save and Restore keep this panel's shift and clip from reaching the next one. The shift
        // comes before the clip, so the clip can be given in the panel's own coordinates.
        canvas.Save();
        canvas.Translate(0, y);
        canvas.ClipRect(area);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    private static void DrawEconomy(Plot plot, IReadOnlyList<IReadOnlyList<TimelineRow>> runs, List<AreaTimes> areas, double endMinutes, string title)
    {
        Style(plot);
        // A fixed layout stops the width of the tick labels from moving the data area, which would
        // break the alignment with the lower panel.
        plot.Layout.Fixed(s_padding);
        plot.Title(runs.Count == 1 ? $"The economy over one run ({title})" : $"The economy across {runs.Count} runs ({title}): median, band from p10 to p90", 20);
        plot.Axes.Left.Label.Text = "coins in the wallet";
        plot.Axes.Right.Label.Text = "income per minute (cash earned in the last game minute)";
        plot.Axes.Bottom.Label.Text = "game minutes";
        plot.Axes.Left.Label.ForeColor = s_coins;
        plot.Axes.Right.Label.ForeColor = s_income;

        // The unlocks first, so the curves stay on top of them.
        foreach (var a in areas)
            if (Median(a.Seconds) is { } at)
                plot.Add.VerticalLine(at / 60.0, 1, s_unlock.WithAlpha(0.35), LinePattern.Dotted);

        if (runs.Count == 1)
        {
            var r = runs[0];
            var x = r.Select(p => p.GameSeconds / 60.0).ToArray();
            var coins = plot.Add.ScatterLine(x, r.Select(p => p.Coins).ToArray(), s_coins);
            coins.LineWidth = 2.5f;
            coins.LegendText = "coins";
            var income = plot.Add.ScatterLine(x, r.Select(p => p.IncomePerMinute).ToArray(), s_income);
            income.LineWidth = 2.5f;
            income.LegendText = "income per minute";
            income.Axes.YAxis = plot.Axes.Right;
        }
        else
        {
            // Runs have rows at differing times, so they are compared at whole minutes. An end of
            // 12.7 gives 13 points, 0 to 12, and the curves stop at minute 12.
            var grid = Enumerable.Range(0, (int)Math.Floor(endMinutes) + 1).Select(m => (double)m).ToArray();
            Band(plot, runs, grid, p => p.Coins, s_coins, "coins", plot.Axes.Left);
            Band(plot, runs, grid, p => p.IncomePerMinute, s_income, "income per minute", plot.Axes.Right);
        }

        // Hires, upgrades and quest claims as ticks along the bottom, in every run.
        Ticks(plot, runs, TimelineRow.Hire, s_hire, "worker hired", -0.035);
        // The last argument is a height as a fraction of the coins axis top; it is negative to sit
        // below zero, and must stay above the axis bottom at -0.1.
        Ticks(plot, runs, TimelineRow.Upgrade, s_upgrade, "upgrade bought", -0.06);
        Ticks(plot, runs, TimelineRow.Quest, s_quest, "quest claimed", -0.085);
        var unlockKey = new LegendItem { LabelText = "area bought (dotted line; named below)", LineColor = s_unlock, LinePattern = LinePattern.Dotted, LineWidth = 2 };
        plot.Legend.ManualItems.Add(unlockKey);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Legend.FontSize = 15;

        plot.Axes.AutoScale();
        // The same expression appears in Ticks and the two must change together, or the ticks
        // leave their strip. A peak of 1000 coins gives a top of 1080, an axis from -108, and hire
        // ticks at -37.8. The minimum of 10 keeps a range when nothing was earned.
        double coinsTop = Math.Max(10, runs.Max(r => r.Max(p => p.Coins))) * 1.08;
        double incomeTop = Math.Max(10, runs.Max(r => r.Max(p => p.IncomePerMinute))) * 1.08;
        // Both axes reach a tenth of their top below zero, so their zero lines fall at the same
        // height.
        plot.Axes.SetLimitsY(-coinsTop * 0.1, coinsTop, plot.Axes.Left);
        plot.Axes.SetLimitsY(-incomeTop * 0.1, incomeTop, plot.Axes.Right);
        plot.Axes.SetLimitsX(0, endMinutes);
    }

    private static void Band(Plot plot, IReadOnlyList<IReadOnlyList<TimelineRow>> runs, double[] minutes,
        Func<TimelineRow, double> value, Color color, string name, IYAxis axis)
    {
        var low = new double[minutes.Length];
        var mid = new double[minutes.Length];
        var high = new double[minutes.Length];
        var at = new double[runs.Count];
        for (int i = 0; i < minutes.Length; i++)
        {
            // A run that ended before this minute keeps contributing its last row, so every point
            // is taken over all runs.
            for (int k = 0; k < runs.Count; k++) at[k] = value(ValueAt(runs[k], minutes[i] * 60.0));
            low[i] = Percentile.Of(at, 0.10) ?? 0;
            mid[i] = Percentile.Of(at, 0.50) ?? 0;
            high[i] = Percentile.Of(at, 0.90) ?? 0;
        }
        var band = plot.Add.FillY(minutes, low, high);
        band.FillColor = color.WithAlpha(0.22);
        band.LineWidth = 0;
        band.LegendText = "";
        band.Axes.YAxis = axis;
        var line = plot.Add.ScatterLine(minutes, mid, color);
        line.LineWidth = 2.5f;
        line.LegendText = $"{name} (median; band p10–p90)";
        line.Axes.YAxis = axis;
    }

    /// <summary>The last row at or before <paramref name="seconds"/> (the run's state then).</summary>
    private static TimelineRow ValueAt(IReadOnlyList<TimelineRow> rows, double seconds)
    {
        // A time before the first row yields that first row.
        var last = rows[0];
        foreach (var r in rows)
        {
            // The small tolerance lets a row that is a rounding error late still count for its
            // minute. With rows at 0, 60 and 125 s, asking for 120 s gives the one at 60.
            if (r.GameSeconds > seconds + 1e-6) break;
            last = r;
        }
        return last;
    }

    private static void Ticks(Plot plot, IReadOnlyList<IReadOnlyList<TimelineRow>> runs, string what, Color color, string name, double level)
    {
        var x = runs.SelectMany(r => r).Where(p => p.Event == what).Select(p => p.GameSeconds / 60.0).ToArray();
        int count = x.Length;
        string label = runs.Count == 1 ? $"{name} ({count})" : $"{name} ({count} in {runs.Count} runs)";
        // An event that never happened still gets a legend entry showing a count of 0, built by
        // hand because there are no markers to carry it.
        if (count == 0)
        {
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = label, MarkerShape = MarkerShape.VerticalBar, MarkerColor = color, MarkerSize = 14 });
            return;
        }
        double coinsTop = Math.Max(10, runs.Max(r => r.Max(p => p.Coins))) * 1.08;
        // With several runs the ticks are half transparent, so coinciding ones show up darker.
        var marks = plot.Add.Markers(x, x.Select(_ => level * coinsTop * 1.0).ToArray(), MarkerShape.VerticalBar, 14, color.WithAlpha(runs.Count == 1 ? 1 : 0.5));
        marks.LegendText = label;
    }

    private static void DrawAreas(Plot plot, int runCount, List<AreaTimes> areas, double endMinutes)
    {
        Style(plot);
        plot.Layout.Fixed(s_rowsPadding);
        plot.Axes.Bottom.Label.Text = "game minutes";
        plot.Axes.Left.Label.Text = "areas bought";
        plot.Axes.Left.TickLabelStyle.IsVisible = false;
        plot.Axes.Left.MajorTickStyle.Length = 0;
        plot.Axes.Left.MinorTickStyle.Length = 0;
        plot.HideGrid();
        plot.Grid.XAxisStyle.IsVisible = true;

        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            // Rows go downwards from 0, which puts the first area of the list at the top.
            double y = -i;
            double? p10 = Percentile.Of(a.Seconds, 0.10), p50 = Median(a.Seconds), p90 = Percentile.Of(a.Seconds, 0.90);
            int bought = a.Seconds.Count(double.IsFinite);
            string name = runCount > 1 ? $"{a.Id}  {Minutes(p50)} ({bought}/{runCount})" : $"{a.Id}  {Minutes(p50)}";
            // The label goes right of the marker or bar, or left of it where it would run off the right edge; any
            // dashed "not by the end" tail starts after it, so the two never cross.
            double minutesPerPixel = endMinutes / (Width - s_rowsPadding.Left - s_rowsPadding.Right);
            // The label's width is estimated, not measured: 8.5 pixels a character plus 24 for the
            // gaps. When the axis ends at 69 minutes a pixel is 0.05 minutes, so 20 characters
            // take 194 pixels, or 9.7 minutes.
            double labelMinutes = (name.Length * 8.5 + 24) * minutesPerPixel;
            // Where a percentile is null, the bar falls back to the earliest or latest actual
            // purchase. The check on bought keeps Min and Max from throwing on an empty sequence.
            double from = (p10 ?? (bought > 0 ? a.Seconds.Where(double.IsFinite).Min() : 0)) / 60.0;
            double to = (p90 ?? (bought > 0 ? a.Seconds.Where(double.IsFinite).Max() : 0)) / 60.0;
            if (runCount == 1) from = to = (p50 ?? 0) / 60.0;
            // The label moves left only if it would overflow on the right and also has room on the
            // left; otherwise it stays right, even if it runs over the edge.
            bool left = to + labelMinutes > endMinutes && from > labelMinutes;
            if (runCount > 1)
            {
                var bar = plot.Add.Line(from, y, to, y);
                bar.LineWidth = 5;
                bar.LineColor = s_unlock.WithAlpha(0.45);
                bar.MarkerSize = 0;
                double tailFrom = left ? to : to + labelMinutes;
                // A label reaching the right edge leaves no space for the tail, and without this
                // check the line would be drawn backwards.
                if (p90 is null && tailFrom < endMinutes)
                {
                    var tail = plot.Add.Line(tailFrom, y, endMinutes, y);
                    tail.LineWidth = 2;
                    tail.LinePattern = LinePattern.Dashed;
                    tail.LineColor = s_unlock.WithAlpha(0.35);
                    tail.MarkerSize = 0;
                }
            }
            var text = plot.Add.Text(name, left ? from : to, y);
            text.LabelFontSize = 14;
            text.LabelFontColor = Colors.Black;
            text.LabelAlignment = left ? Alignment.MiddleRight : Alignment.MiddleLeft;
            text.OffsetX = left ? -12 : 12;

            // Without a median there is no marker, and the label reads "not by the end" instead of
            // a time.
            if (p50 is { } mid) plot.Add.Marker(mid / 60.0, y, MarkerShape.FilledCircle, 13, s_unlock);
        }
        plot.Axes.SetLimitsX(0, endMinutes);
        // Leaves 0.7 of a row above the first area and below the last: 5 areas sit at 0 to -4
        // within limits of 0.7 to -4.7.
        plot.Axes.SetLimitsY(-Math.Max(areas.Count, 1) + 0.3, 0.7);
        if (areas.Count == 0) plot.Add.Text("no area was bought", endMinutes / 2, 0).LabelFontSize = 16;
    }

    /// <summary>
    /// Formats with the invariant culture so the picture reads the same on every machine; 125 s
    /// becomes "2.1 min".
    /// </summary>
    private static string Minutes(double? seconds) =>
        seconds is { } s ? (s / 60.0).ToString("F1", CultureInfo.InvariantCulture) + " min" : "not by the end";

    private static void Style(Plot plot)
    {
        plot.Axes.Bottom.Label.FontSize = 16;
        plot.Axes.Left.Label.FontSize = 16;
        plot.Axes.Right.Label.FontSize = 16;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 14;
        plot.Axes.Left.TickLabelStyle.FontSize = 14;
        plot.Axes.Right.TickLabelStyle.FontSize = 14;
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { LabelFormatter = v => v.ToString("0.#", CultureInfo.InvariantCulture) };
    }

    private static string SansFont()
    {
        // A font lookup may return a substitute, so a name is accepted only if the face found
        // really belongs to that family.
        foreach (var name in new[] { "DejaVu Sans", "Liberation Sans", "Arial", "Helvetica" })
            if (Fonts.GetTypeface(name, false, false) is { } face && face.FamilyName == name) return name;
        return Fonts.Sans;
    }

    private static double? Median(double[] seconds) => Percentile.Of(seconds, 0.5);

    /// <summary>Every area bought in any run, in the order of its median time (then of its first purchase).</summary>
    private static List<AreaTimes> Areas(IReadOnlyList<IReadOnlyList<TimelineRow>> runs)
    {
        // Holds each area once, in the order met while going through the runs one after another;
        // this order later settles ties.
        var order = new List<string>();
        foreach (var r in runs)
            foreach (var p in r)
                if (p.Event == TimelineRow.Unlock && !order.Contains(p.Subject)) order.Add(p.Subject);
        var areas = order.Select(id => new AreaTimes(id, runs.Select(r =>
        {
            foreach (var p in r)
                if (p.Event == TimelineRow.Unlock && p.Subject == id) return p.GameSeconds;
            // Infinity keeps the run in the array, so the percentiles still count it: purchases at
            // 300 s, 420 s and never give a median of 420 s, not 360 s.
            return double.PositiveInfinity;
        }).ToArray())).ToList();
        // Areas without a median sort last, and equal medians keep the order in which the areas
        // were first met.
        return areas.Select((a, i) => (a, i)).OrderBy(t => Median(t.a.Seconds) ?? double.PositiveInfinity).ThenBy(t => t.i).Select(t => t.a).ToList();
    }
}
