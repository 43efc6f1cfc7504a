using System.Text.Json.Nodes;

namespace Ringfall.Tests.Game;

/// <summary>
/// The shipped level file with its levels replaced by one long tower of the first ring model without a single
/// obstacle, so a held press smashes on until the last ring and nothing can kill the ball.
/// </summary>
internal static class SmashLevel
{
    public static string Json(int rings, int model = 0)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Resources", LevelDatabaseLoader.ResourcePath + ".json");
        var root = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        var segments = root["levelPlatformTypes"]![model]!["elementsAmount"]!.GetValue<int>();
        var rows = new JsonArray();
        for (var i = 0; i < rings; i++)
        {
            rows.Add(new JsonArray(Enumerable.Range(0, segments).Select(_ => (JsonNode?)JsonValue.Create(0)).ToArray()));
        }

        root["levels"] = new JsonArray(new JsonObject { ["levelPlatformTypeID"] = model, ["levelPlatformsData"] = rows });
        return root.ToJsonString();
    }
}
