using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarvexo.Server.Api;

/// <summary>
/// The one answer shape: {"status", "code", "description", "data"}. "status" 1 is success. A well-formed request
/// that the server refuses (no record yet, a second vote, a taken name) is answered with HTTP 200 and status 0, so
/// the game reads the words; a malformed request gets 400 (413 when too large) and a missing or unknown token 401.
/// </summary>
public static class Envelope
{
    // The answers are read by programs, never embedded in a page: quotes and non-Latin names stay readable.
    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static IResult Ok(JsonNode? data, string description = "ok") => Write(200, 1, 200, description, data);

    /// <summary>A refusal of a well-formed request: HTTP 200, status 0, the given code and words.</summary>
    public static IResult Refuse(int code, string description) => Write(200, 0, code, description, new JsonObject());

    /// <summary>A request the server cannot take: HTTP <paramref name="httpStatus"/>, status 0.</summary>
    public static IResult Fail(int httpStatus, string description) => Write(httpStatus, 0, httpStatus, description, new JsonObject());

    public static string Text(int status, int code, string description, JsonNode? data) => new JsonObject
    {
        ["status"] = status,
        ["code"] = code,
        ["description"] = description,
        ["data"] = data,
    }.ToJsonString(s_json);

    private static IResult Write(int httpStatus, int status, int code, string description, JsonNode? data) =>
        Results.Text(Text(status, code, description, data), "application/json", statusCode: httpStatus);
}
