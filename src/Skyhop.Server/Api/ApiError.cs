namespace Skyhop.Server.Api;

/// <summary>Every error answer's body: a stable code for programs and a sentence for people.</summary>
public sealed record ApiError(string Error, string Message)
{
    public static IResult Result(int status, string code, string message) =>
        Results.Json(new ApiError(code, message), statusCode: status);
}
