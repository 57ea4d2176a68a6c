using Lifeline.Content;
using Lifeline.Engine.Hosting;
using Lifeline.Engine.Platform;
using Lifeline.Engine.Store;
using Lifeline.Services;

namespace Lifeline.Tests.Shared;

/// <summary>The shipped game in a host of its own, set up as the executable sets it up, offline and opening no addresses.</summary>
public static class ContentHost
{
    public static GameHost Open(GameOptions options, IKeyValueStore store)
    {
        var dataDir = options.DataDir;
        return new GameHost(w =>
        {
            Application.Settings = new PlatformSettings { DataDir = dataDir, OpenAddresses = false, Offline = true };
            ServiceSettings.Current = new ServiceSettings { AnalyticsCheckDelay = TimeSpan.Zero };
            GameContent.Register(w, options, ShippedContent.Data);
        }, options.Step, store);
    }
}
