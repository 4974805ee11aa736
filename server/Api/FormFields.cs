using System.Globalization;
using Microsoft.AspNetCore.Http.Features;

namespace Tarvexo.Server.Api;

/// <summary>
/// A posted form read once and checked field by field: every field at most once, within its limit; the first fault
/// becomes the request's answer.
/// </summary>
public sealed class FormFields
{
    private readonly IFormCollection _form;

    public IResult? Error { get; private set; }

    private FormFields(IFormCollection form) => _form = form;

    /// <summary>The form of the request, or the failed answer when it is not a form, malformed or too large.</summary>
    public static async Task<FormFields> ReadAsync(HttpRequest request)
    {
        if (!request.HasFormContentType)
            return Broken(Envelope.Fail(400, "expected a form body (application/x-www-form-urlencoded)"));
        if (request.ContentLength > Limits.BodyBytes)
            return Broken(Envelope.Fail(413, "request too large"));
        try
        {
            var form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
            if (form.Count > Limits.FormFields) return Broken(Envelope.Fail(400, "too many form fields"));
            return new FormFields(form);
        }
        catch (BadHttpRequestException e)
        {
            return Broken(Envelope.Fail(e.StatusCode == 413 ? 413 : 400, "malformed form"));
        }
        catch (InvalidDataException)
        {
            return Broken(Envelope.Fail(413, "form field too large"));
        }
        catch (IOException)
        {
            return Broken(Envelope.Fail(400, "malformed form"));
        }
    }

    private static FormFields Broken(IResult error) => new(new FormCollection(null)) { Error = error };

    /// <summary>A text field; empty when absent and not <paramref name="required"/>.</summary>
    public string Text(string name, int max, bool required = false, int min = 0)
    {
        if (Error != null) return "";
        if (!_form.TryGetValue(name, out var values) || values.Count == 0)
        {
            if (required || min > 0) Error = Envelope.Fail(400, $"missing field {name}");
            return "";
        }
        if (values.Count > 1) { Error = Envelope.Fail(400, $"field {name} given more than once"); return ""; }
        var value = values[0] ?? "";
        if (value.Length > max) { Error = Envelope.Fail(400, $"field {name} longer than {max}"); return ""; }
        if (value.Length < min) { Error = Envelope.Fail(400, $"field {name} shorter than {min}"); return ""; }
        if (value.Any(char.IsControl) && name != "data_oyun") { Error = Envelope.Fail(400, $"field {name} holds control characters"); return ""; }
        return value;
    }

    /// <summary>A whole-number field.</summary>
    public int Number(string name, int min = 0, int max = int.MaxValue)
    {
        var text = Text(name, 11, required: true);
        if (Error != null) return 0;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            Error = Envelope.Fail(400, $"field {name} is not a whole number from {min} to {max}");
            return 0;
        }
        return value;
    }

    /// <summary>Kestrel and form limits for the whole server.</summary>
    public static void Configure(FormOptions options)
    {
        options.ValueCountLimit = Limits.FormFields;
        options.KeyLengthLimit = 64;
        options.ValueLengthLimit = Limits.GameData + 1024;
        options.MultipartBodyLengthLimit = Limits.BodyBytes;
        options.BufferBodyLengthLimit = Limits.BodyBytes;
    }
}
