using System.Text.Json.Serialization;
using MobileGameSystems.Quests;

namespace MobileGameSystems;

/// <summary>The save records of the framework's own services, described at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SaveableQuestList.SavedQuestsData))]
internal sealed partial class SaveRecordJson : JsonSerializerContext;
