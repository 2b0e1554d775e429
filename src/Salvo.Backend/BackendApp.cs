/*
 * Assembles the backend from its options and returns it ready to start, but not yet listening.
 * CreateAsync checks the settings, creates the store and the password hasher, registers the
 * services, then migrates the store and fills the ranking before it lays out the request pipeline.
 * The order of the middleware matters, since each step sees the request as the earlier ones left
 * it. The store and hasher are made here and not by the container, so they have to be disposed by
 * hand.
 */
using System.Net;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.HttpOverrides;
using Prometheus;
using Salvo.Backend.Endpoints;
using Salvo.Backend.Mail;
using Salvo.Backend.Security;
using Salvo.Backend.Storage;

namespace Salvo.Backend;

/// <summary>Builds the web application: storage opened and migrated, the ranking loaded, every route mapped.</summary>
public static class BackendApp
{
    /// <summary>Seconds a client is asked to wait when the database refuses for now.</summary>
    public const int RetryAfterSeconds = 5;

    public static async Task<WebApplication> CreateAsync(
        BackendOptions options, TimeProvider? clock = null, Action<ILoggingBuilder>? logging = null, CancellationToken cancellation = default)
    {
#pragma warning disable RS0030 // the service's own wall clock (sessions, rate limits, score periods); tests pass theirs
        clock ??= TimeProvider.System;
#pragma warning restore RS0030
        // Takes an IP address, not a host name: "localhost" throws a FormatException.
        var listen = IPAddress.Parse(options.ListenAddress);
        // A wildcard address cannot be reached as such, so a recovery link built from it would
        // lead nowhere; start-up stops here instead.
        if ((listen.Equals(IPAddress.Any) || listen.Equals(IPAddress.IPv6Any)) && options.RecoveryEnabled && string.IsNullOrEmpty(options.PublicAddress))
        {
            throw new BackendSettingsException(
                $"Listening on {options.ListenAddress} needs --public-address (the address players reach, used in recovery links), "
                + "or recovery turned off with Backend__RecoveryEnabled=false.");
        }
        var hasher = new PasswordHasher(options.Argon2, options.MaxConcurrentHashes);
        // A null or empty connection string selects SQLite.
        IBackendStore store = options.PostgresConnectionString is { Length: > 0 } postgres
            ? new PostgresStore(postgres)
            : new SqliteStore(options.DataFolder, options.MaxQueuedWrites, options.SqliteBusyTimeoutSeconds);
        var ranking = new RankIndex();

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // Logging__Console__FormatterName=json gives one JSON object per line for log collectors.
        if (string.Equals(builder.Configuration["Logging:Console:FormatterName"], "json", StringComparison.OrdinalIgnoreCase))
            builder.Logging.AddJsonConsole();
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging?.Invoke(builder.Logging);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = FormRequest.MaxBodyBytes;
            kestrel.Limits.KeepAliveTimeout = options.IdleConnectionTimeout;
            kestrel.Limits.RequestHeadersTimeout = options.IdleConnectionTimeout;
            var gate = kestrel.ApplicationServices.GetRequiredService<ConnectionGate>();
            // The gate guards the players' port; the separate metrics port below is bound without
            // it.
            kestrel.Listen(listen, options.Port, endpoint => endpoint.Use(gate.Guard));
            if (options.MetricsPort > 0)
                kestrel.Listen(IPAddress.Parse(options.MetricsBind), options.MetricsPort);
        });
        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(clock);
        services.AddSingleton(store);
        services.AddSingleton(hasher);
        services.AddSingleton(ranking);
        services.AddSingleton(new ServerAddress(options.PublicAddress));
        services.AddSingleton<ConnectionGate>();
        services.AddSingleton<AccountLimits>();
        services.AddSingleton<ScoreListLimit>();
        services.AddSingleton<BackendMetrics>();
        services.AddSingleton<LeaderboardCache>();
        // The choice is made when the sender is first resolved, because the outbox variant needs a
        // logger from the container.
        services.AddSingleton<IMailSender>(sp => options.Smtp.IsConfigured
            ? new SmtpMailSender(options.Smtp)
            : new OutboxMailSender(options.OutboxFolder, clock, sp.GetRequiredService<ILogger<OutboxMailSender>>()));
        services.AddSingleton<RecoveryMailer>();
        // Hands the host the same singleton that others resolve; registering the type again would
        // run a second mailer apart from the one they use.
        services.AddHostedService(sp => sp.GetRequiredService<RecoveryMailer>());
        services.AddHostedService<ExpiryPurger>();
        services.AddRateLimiter(limiter => AddressLimits.Configure(limiter, options));
        // Registered after the builder's own lifetime, so it is the one resolved, and signals are
        // left to the surrounding program.
        if (!options.StopsOnSignals)
            services.AddSingleton<IHostLifetime, InProcessLifetime>();

        services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // The framework trusts loopback by default; clearing both lists leaves just the
            // configured proxies.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in options.TrustedProxies)
                forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
        });

        var app = builder.Build();
        try
        {
            // The schema must be current before the rank keys are read, and both finish before the
            // caller can start the server, so no request meets a half-filled ranking.
            await store.MigrateAsync(clock.GetUtcNow().ToUnixTimeMilliseconds(), app.Services.GetRequiredService<ILogger<IBackendStore>>(), cancellation);
            ranking.Load(await store.LoadRankKeysAsync(cancellation));
        }
        catch
        {
            // The caller gets no app to dispose when this fails. The container does not dispose
            // instances handed to it ready-made, so the store and hasher follow separately.
            await app.DisposeAsync();
            await store.DisposeAsync();
            hasher.Dispose();
            throw;
        }
        // Stands ahead of the forwarded headers, so the access check sees the address of the
        // direct peer and not one named in a header. Allowed requests rejoin the main pipeline; on
        // the metrics port any other path gets 404.
        app.UseWhen(context => context.Request.Path.StartsWithSegments(Routes.Metrics) || (options.MetricsPort > 0 && context.Connection.LocalPort == options.MetricsPort),
            metrics => metrics.Use(async (context, next) =>
            {
                if (!MetricsAccess.Allows(context, options) || !context.Request.Path.StartsWithSegments(Routes.Metrics))
                {
                    context.Response.StatusCode = StatusCodes.Status404NotFound;
                    return;
                }
                await next(context);
            }));
        app.Use(app.Services.GetRequiredService<ConnectionGate>().TrackRequest);
        // With both lists empty the middleware would check no sender and believe the header from
        // anyone, so it is added just when a proxy is configured.
        if (options.TrustedProxies.Count > 0)
            app.UseForwardedHeaders();
        // Waits for the stopped event, when requests have been drained and no longer need the
        // hasher.
        app.Lifetime.ApplicationStopped.Register(() => hasher.Dispose());
        // Wraps the exception handler, so a failed request comes back through it with the status
        // set below.
        if (options.RequestLogs)
            app.UseMiddleware<RequestLog>();
        app.UseExceptionHandler(failed => failed.Run(context =>
        {
            context.Response.ContentType = "text/plain; charset=utf-8";
            // A store that is unavailable for now becomes 503 with a Retry-After, so clients can
            // try again; other errors get 500 and a fixed text that reveals no details.
            if (StorageFaults.IsUnavailable(context.Features.Get<IExceptionHandlerFeature>()?.Error))
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return context.Response.WriteAsync(Reply.Busy);
            }
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            return context.Response.WriteAsync("Error: The server could not handle the request.");
        }));
        // Follows the forwarded headers, so players behind a configured proxy are told apart by
        // their own addresses.
        app.UseRateLimiter();
        AccountEndpoints.Map(app);
        SiteEndpoints.Map(app);
        ResetPageEndpoints.Map(app);
        ScoreEndpoints.Map(app);
        HealthEndpoints.Map(app);
        // A singleton is built when first resolved; asking for it here creates its gauges even if
        // nothing else does.
        app.Services.GetRequiredService<BackendMetrics>();
        app.MapMetrics(Routes.Metrics);
        return app;
    }
}
