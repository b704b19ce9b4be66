using System.Text.Json.Serialization;
using Slipstone.Platform;
using Slipstone.Services;

namespace Slipstone;

/// <summary>The records the game writes as JSON, described at build time so that no member is looked up by reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RestApi.JsonClass))]
[JsonSerializable(typeof(AdErrorInfo))]
[JsonSerializable(typeof(Slipstone.Game.Level.ShortestTaps))]
public sealed partial class GameJson : JsonSerializerContext;
