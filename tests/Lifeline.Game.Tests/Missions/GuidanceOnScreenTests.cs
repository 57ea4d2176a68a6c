using System.Numerics;
using Lifeline.Content;
using Lifeline.Game.Missions;
using Lifeline.Game.State;
using Lifeline.Game.Tests.Reliability;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Lifeline.Game.Tests.Missions;

/// <summary>
/// What the player sees in the real window, read off the picture: the goals' light columns stand out
/// from the sky and the city behind them, and a night level is dark with its HUD still readable.
/// Each plays a level a few seconds in a window (at a fixed step) and takes one screenshot.
/// </summary>
[Collection(WindowCollection.Name)]
public class GuidanceOnScreenTests
{
    private const double Step = 1.0 / 20;

    /// <summary>Plays <paramref name="level"/> in the window and shoots it at <paramref name="at"/> game seconds; <paramref name="frame"/> runs before each frame (the world current).</summary>
    private static Image Shoot(int level, double at, Action<World, double>? frame = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("lifeline-guidance-").FullName;
        var shot = Path.Combine(dataDir, "shot.png");
        Log.Console = false;
        using (var store = SqliteStore.Open(dataDir))
        {
            store.SetText(Keys.PP, "Y");
            var options = new GameOptions { Autopilot = true, Offline = true, Step = Step, DataDir = dataDir, Msaa = false, Level = level };
            using var host = ContentHost.Open(options, store);
            host.Start(SceneNames.Gameplay);
            double t = 0;
            int code = WindowHost.Run(host.World, new WindowOptions
            {
                Seconds = 120,
                FixedStep = Step,
                Msaa = false,
                Vsync = false,
                Title = "Lifeline guidance",
                ScreenshotPath = shot,
                ScreenshotAt = at,
                BeforeFrame = () => { t += Step; frame?.Invoke(host.World, t); },
            });
            Assert.Equal(0, code);
        }
        Assert.True(File.Exists(shot), "no screenshot");
        var img = Raylib.LoadImage(shot);
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return img;
    }

    private static Vector3 Rgb(Image img, int x, int y)
    {
        var c = Raylib.GetImageColor(img, Math.Clamp(x, 0, img.Width - 1), Math.Clamp(y, 0, img.Height - 1));
        return new Vector3(c.R, c.G, c.B) / 255f;
    }

    /// <summary>Pixels of the upper half (over the roofs) close to <paramref name="colour"/>, and the mean of the others there.</summary>
    private static (int Count, Vector3 Column, Vector3 Around) Column(Image img, Vector3 colour)
    {
        int n = 0, m = 0;
        Vector3 sum = default, rest = default;
        for (int y = 0; y < img.Height / 2; y += 2)
            for (int x = 0; x < img.Width; x += 2)
            {
                var p = Rgb(img, x, y);
                if (Vector3.Distance(p, colour) < 0.28f) { n++; sum += p; }
                else { m++; rest += p; }
            }
        return (n, n > 0 ? sum / n : default, m > 0 ? rest / m : default);
    }

    [DisplayFact]
    public void The_patients_light_column_stands_out_amber_over_the_roofs()
    {
        var img = Shoot(1, 9);
        try
        {
            var (count, column, around) = Column(img, new Vector3(1f, 0.6f, 0.05f) * 0.95f);
            Assert.True(count >= 40, $"only {count} amber pixels over the roofs");
            Assert.True(Vector3.Distance(column, around) > 0.45f, $"the column {column} against {around}");
            // Nothing in the sky or the city is near its colour: it is the column that was found.
            Assert.True(column.X > 0.75f && column.Z < 0.3f, $"column colour {column}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    [DisplayFact]
    public void The_hospitals_light_column_stands_out_red_once_the_patient_is_aboard()
    {
        bool picked = false, placed = false;
        var img = Shoot(1, 16, (world, t) =>
        {
            var car = GameObject.FindWithTag(Tags.Player);
            if (car == null || t < 6) return;
            var mission = car.GetComponent<patientliftup>()!;
            if (!picked && mission.current != null)
            {
                // Driven (put) into the pick-up trigger, as the autopilot would in a few seconds more.
                car.transform.position = mission.current.GetComponentInChildren<Collider>()!.transform.position with { Y = car.transform.position.Y };
                picked = true;
            }
            var guide = world.AllObjects.Select(o => o.GetComponent<RouteGuide>()).FirstOrDefault(g => g != null);
            if (!placed && guide is { ToHospital: true } && t > 12.5)
            {
                // A hundred metres up the route from the bay, facing along it.
                var p = guide.PointAt(guide.Length - 100);
                var d = guide.PointAt(guide.Length - 98) - p;
                car.transform.SetPositionAndRotation(p with { Y = car.transform.position.Y }, MathUtil.LookRotation(d with { Y = 0 }, Vector3.UnitY));
                placed = true;
            }
        });
        try
        {
            Assert.True(placed, "the route never led to the hospital");
            var (count, column, around) = Column(img, new Vector3(1f, 0.12f, 0.3f) * 0.95f);
            Assert.True(count >= 40, $"only {count} red pixels over the roofs");
            Assert.True(Vector3.Distance(column, around) > 0.45f, $"the column {column} against {around}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Mean brightness of the street and sky between the HUD's columns, and the warm lit-window pixels there.</summary>
    private static (float Mean, int Warm) Street(Image img)
    {
        Vector3 sum = default;
        int n = 0, warm = 0;
        for (int y = 150; y < 480; y += 3)
            for (int x = 260; x < 1020; x += 3)
            {
                var p = Rgb(img, x, y);
                sum += p;
                n++;
                if (p.X > 0.8f && p.Y > 0.6f && p.Z < 0.65f && p.X - p.Z > 0.3f) warm++;
            }
        return ((sum.X + sum.Y + sum.Z) / (3 * n), warm);
    }

    [DisplayFact]
    public void Night_shift_is_dark_with_lit_windows_and_the_objective_line_reads_white_on_its_card()
    {
        var day = Shoot(1, 9);
        var night = Shoot(12, 9);
        try
        {
            var (dayMean, _) = Street(day);
            var (nightMean, warm) = Street(night);
            Assert.True(nightMean < dayMean * 0.8f, $"night {nightMean:0.00} against day {dayMean:0.00}");
            // The sky down the street ahead is dark.
            Vector3 sky = default;
            int k = 0;
            for (int y = 160; y < 230; y += 2)
                for (int x = 610; x < 670; x += 2) { sky += Rgb(night, x, y); k++; }
            sky /= k;
            Assert.True(sky.X + sky.Y + sky.Z < 0.6f, $"the night sky is {sky}");
            Assert.True(warm > 30, $"only {warm} lit-window pixels");
            // The objective line under the clock: bright letters on its dark card.
            int letters = 0, card = 0;
            for (int y = 100; y < 132; y++)
                for (int x = 420; x < 860; x++)
                {
                    var p = Rgb(night, x, y);
                    float v = (p.X + p.Y + p.Z) / 3;
                    if (v > 0.8f) letters++;
                    else if (v < 0.3f) card++;
                }
            Assert.True(letters > 150 && card > 4000, $"{letters} letter pixels, {card} card pixels");
        }
        finally
        {
            Raylib.UnloadImage(day);
            Raylib.UnloadImage(night);
        }
    }
}
