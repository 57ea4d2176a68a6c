using System.Text.Json;

namespace Lifeline.Services.Social;

/// <summary>
/// Stand-in for the platform's social service: achievement progress reports, written to
/// achievements.jsonl in the data folder. Reports fail when the settings say so or the network is off.
/// </summary>
public static class SocialService
{
    public const string FileName = "achievements.jsonl";

    /// <summary>Reports <paramref name="percent"/> progress on an achievement; <paramref name="onComplete"/> gets success or failure.</summary>
    public static void ReportProgress(string achievementId, double percent, Action<bool> onComplete)
    {
        bool ok = !ServiceSettings.Current.SocialFails
                  && Application.internetReachability != NetworkReachability.NotReachable
                  && double.IsFinite(percent);
        if (ok)
            JsonLines.Append(FileName, w =>
            {
                w.WriteString("achievement", achievementId);
                w.WriteNumber("progress", percent);
            });
        onComplete(ok);
    }

    /// <summary>The reports written so far, in order.</summary>
    public static IReadOnlyList<(string Id, double Percent)> Reports()
    {
        var list = new List<(string, double)>();
        foreach (var line in JsonLines.Read(FileName))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            list.Add((root.GetProperty("achievement").GetString() ?? "", root.GetProperty("progress").GetDouble()));
        }
        return list;
    }
}
