using System.Text.Json;
using System.Text.Json.Serialization;
using LaneRunner.Server.Boards;
using LaneRunner.Server.Runs;

namespace LaneRunner.Server.Api;

/// <summary>The bodies the server answers with, serialised by generated code.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(PlayerCreated))]
[JsonSerializable(typeof(PlayerNamed))]
[JsonSerializable(typeof(BoardView))]
[JsonSerializable(typeof(RunResult))]
internal sealed partial class ApiJson : JsonSerializerContext;

/// <summary>A new player: its id and its secret.</summary>
internal sealed record PlayerCreated(string Id, string Secret);

/// <summary>A player's display name as stored.</summary>
internal sealed record PlayerNamed(string Name);
