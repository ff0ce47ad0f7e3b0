using Glyphrace.Server.Json;
using Microsoft.AspNetCore.Diagnostics;

namespace Glyphrace.Server.Errors;

/// <summary>
/// Every failure leaves as a status and a short body: an exception becomes a 500 (or the
/// status a bad request carries) without its details, and a bare status gets its body.
/// </summary>
public static class ErrorAnswers
{
    public static void Use(WebApplication app)
    {
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            StatusCodeSelector = exception => exception is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status500InternalServerError,
            ExceptionHandler = http => WriteAsync(http.Response),
        });
        app.UseStatusCodePages(context => WriteAsync(context.HttpContext.Response));
    }

    private static Task WriteAsync(HttpResponse response) =>
        response.HasStarted ? Task.CompletedTask : response.WriteAsJsonAsync(ApiErrors.ForStatus(response.StatusCode), GameJson.Web);
}
