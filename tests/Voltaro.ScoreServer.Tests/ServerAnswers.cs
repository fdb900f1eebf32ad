using System.Net;
using System.Text.Json;

namespace Voltaro.ScoreServer.Tests;

/// <summary>Sends the game's requests and reads the answers the way the game does.</summary>
public static class ServerAnswers
{
    public static async Task<(HttpStatusCode Status, string Body)> GetAsync(HttpClient client, string pathAndQuery)
    {
        using var response = await client.GetAsync(pathAndQuery);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public static async Task<JsonElement> TopAsync(HttpClient client, string query = "map=BestScore")
    {
        var (status, body) = await GetAsync(client, ScoreEndpoints.TopPath + "?" + query);
        Assert.True(status == HttpStatusCode.OK, $"top.php answered {status}: {body}");
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    /// <summary>The rows of a top list as (position, name, score).</summary>
    public static List<(int Position, string Name, long Score)> Rows(JsonElement top)
    {
        var rows = new List<(int, string, long)>();
        foreach (var entry in top.GetProperty("entries").EnumerateArray())
            rows.Add((entry.GetProperty("position").GetInt32(), entry.GetProperty("name").GetString()!, entry.GetProperty("score").GetInt64()));
        return rows;
    }
}
