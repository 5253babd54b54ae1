using AirTW.Services;
using Microsoft.Extensions.Options;

var app = ServiceApp.Build(args);
try
{
    // Checked before the host starts, which would log the same failure with a stack trace.
    app.Services.GetRequiredService<IStartupValidator>().Validate();
}
catch (OptionsValidationException e)
{
    // A wrong setting is the operator's to fix: say which, on one line.
    Console.Error.WriteLine("AirTW services not started, a setting is not valid: " + string.Join(" ", e.Failures.Select(f => f.ReplaceLineEndings(" "))));
    return 2;
}

app.Run();
return 0;
