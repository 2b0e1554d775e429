using Microsoft.AspNetCore.Http.Features;

namespace Salvo.Backend.Endpoints;

/// <summary>
/// A URL-encoded form read under the backend's limits. Fields are taken one at a time; the first
/// missing or repeated one becomes <see cref="Problem"/>, a 400 reply naming it.
/// </summary>
internal sealed class FormRequest
{
    public const int MaxBodyBytes = 16 * 1024;
    public const int MaxFieldLength = 4 * 1024;
    public const int MaxFields = 32;

    private static readonly FormOptions Limits = new()
    {
        ValueCountLimit = MaxFields,
        ValueLengthLimit = MaxFieldLength,
        KeyLengthLimit = 64,
        BufferBody = false,
    };

    private readonly IFormCollection _form;

    private FormRequest(IFormCollection form, IResult? problem)
    {
        _form = form;
        Problem = problem;
    }

    public IResult? Problem { get; private set; }

    public static async Task<FormRequest> ReadAsync(HttpRequest request, CancellationToken cancellation)
    {
        if (!string.Equals(request.ContentType?.Split(';')[0].Trim(), "application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            return new FormRequest(FormCollection.Empty, Reply.Text("Error: Expected an URL-encoded form.", StatusCodes.Status415UnsupportedMediaType));
        if (request.ContentLength > MaxBodyBytes)
            return new FormRequest(FormCollection.Empty, Reply.Text("Error: The form is too large.", StatusCodes.Status413PayloadTooLarge));
        try
        {
            request.HttpContext.Features.Set<IFormFeature>(new FormFeature(request, Limits));
            var form = await request.ReadFormAsync(cancellation);
            return new FormRequest(form, null);
        }
        catch (BadHttpRequestException e)
        {
            return new FormRequest(FormCollection.Empty, Reply.Text("Error: The form could not be read.", e.StatusCode));
        }
        catch (InvalidDataException e)
        {
            // A field over its limit, too many fields, or an encoded character a form may not hold
            // (%00); the reader's message says which and holds nothing of the request.
            return new FormRequest(FormCollection.Empty, Reply.Text("Error: " + e.Message, StatusCodes.Status400BadRequest));
        }
    }

    /// <summary>The field's only value; null (and a problem) when it is absent or repeated.</summary>
    public string? Required(string name)
    {
        if (Problem is not null)
            return null;
        var values = _form[name];
        if (values.Count == 1)
            return values[0] ?? "";
        Problem = Reply.Text(values.Count == 0 ? $"Error: The field {name} is missing." : $"Error: The field {name} is repeated.", StatusCodes.Status400BadRequest);
        return null;
    }
}
