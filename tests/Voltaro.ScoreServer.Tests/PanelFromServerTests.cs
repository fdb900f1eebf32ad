/*
 * Follows the leaderboard from the database to the text on the pause menu. The test starts a
 * server, signs a player in, stores four scores directly in the server's database, then loads a
 * race scene and opens the menu so that the panel fetches the list over HTTP. It compares the rows
 * both with the server's own JSON and with fixed names, so the two can't merely agree on a wrong
 * order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Voltaro.Content.Scenes;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.GameServices;
using Voltaro.ScoreServer.Storage;

namespace Voltaro.ScoreServer.Tests;

/// <summary>The pause menu's leaderboard panel in a real race scene, filled from the real server on a loopback port.</summary>
public sealed class PanelFromServerTests
{
    [Fact]
    public async Task The_panel_rows_show_the_server_s_top_list_with_the_player_s_own_place()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        var app = ScoreServerApp.Build(
            ["--urls", "http://127.0.0.1:0", "--db", database.Setting, "--RateLimit:RequestsPerWindow", "0", "--Logging:LogLevel:Default", "Warning"]);
        await app.StartAsync();
        try
        {
            string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

            // Keeps preferences in memory, so the test leaves the tester's saved ones alone; done
            // before sign-in and scene loading.
            Preferences.UseMemoryOnly();
            var host = new HeadlessHost();
            GameScenes.RegisterAll();
            GameServices.Activate();
            GameServices.SignIn(null);
            // The signed-in id doubles as the ticket, so sign-in has to come before the scores are
            // stored.
            string me = GameServices.PlayerId!;

            // Three rivals and the player, stored on the server as the game would have sent them.
            await using (var store = database.Open())
            {
                await store.PrepareAsync();
                var at = new DateTimeOffset(2026, 12, 1, 20, 0, 0, TimeSpan.Zero);
                // Stored out of rank order on purpose of the check: by score they stand 900, 650,
                // 400, 120, which puts the player third.
                foreach (var (ticket, name, score) in new[] { ("ann", "Ann", 900L), (me, "Me", 400L), ("bo", "Bo", 650L), ("cy", "Cy", 120L) })
                {
                    await store.SubmitAsync(ticket, Leaderboards.BestScore, score, at);
                    await store.SetNameAsync(ticket, name);
                    at = at.AddMinutes(1);
                }
            }

            host.LoadScene(RaceLook.Neon.Name);
            var pause = GameObject.FindObjectOfType<Pause>()!;
            // The trailing slash goes because the request path below begins with one. The address
            // must be set before the menu opens, or the panel would ask elsewhere.
            pause.scoreServer = address.TrimEnd('/');
            pause.OpenMenu();
            var clock = Stopwatch.StartNew();
            // The reply arrives in real time while the scene advances only when stepped, so the
            // loop sleeps briefly and steps until the panel is filled or ten seconds have passed.
            while (!pause.lb.isInit && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(5);
                host.Step();
            }
            Assert.True(pause.lb.isInit, "the panel was never filled from the server");
            host.Step();

            using var http = new HttpClient();
            // Asks for as many entries as the panel has rows, with the player's id escaped for use
            // in a URL.
            using var top = JsonDocument.Parse(await http.GetStringAsync(
                $"{pause.scoreServer}/Voltaro/top.php?map=BestScore&ticket={Uri.EscapeDataString(me)}&count={Pause.LeaderboardRowCount}"));
            var entries = top.RootElement.GetProperty("entries").EnumerateArray().ToArray();
            Assert.Equal(4, entries.Length);
            for (int i = 0; i < entries.Length; i++)
            {
                Assert.True(pause.LeaderboardLines[i].ActiveSelf, $"row {i} is hidden");
                Assert.Equal(entries[i].GetProperty("name").GetString(), pause.LeaderboardNames[i].Value);
                Assert.Equal(entries[i].GetProperty("score").GetInt64().ToString(CultureInfo.InvariantCulture), pause.LeaderboardScores[i].Value);
                Assert.Equal(entries[i].GetProperty("position").GetInt32().ToString(CultureInfo.InvariantCulture), pause.LeaderboardPositions[i].Value);
            }
            // Four entries fill rows 0 to 3, so the next row must be hidden; this needs a panel
            // with more than four rows.
            Assert.False(pause.LeaderboardLines[entries.Length].ActiveSelf);
            Assert.Equal(new[] { "Ann", "Bo", "Me", "Cy" }, pause.LeaderboardNames.Take(4).Select(t => t.Value));
            int mine = top.RootElement.GetProperty("me").GetProperty("position").GetInt32();
            Assert.Equal(3, mine);
            Assert.Equal("#3", pause.LeaderboardPositionMyUser!.Value);
            // Index 2 is the player's row, third in the list, and it carries the highlight colour.
            Assert.Equal(pause.leaderboardOwnColor, pause.LeaderboardNames[2].Color);
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
