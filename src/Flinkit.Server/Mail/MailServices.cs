using Flinkit.Server.Admin;
using Flinkit.Server.News;

namespace Flinkit.Server.Mail;

/// <summary>The mailbox and news services, their settings from "Flinkit:Mail" and their admin commands.</summary>
public static class MailServices
{
    public static void Add(IServiceCollection services, IConfiguration configuration)
    {
        services.AddSingleton(configuration.GetSection("Flinkit:Mail").Get<MailSettings>() ?? new MailSettings());
        services.AddScoped<MailService>();
        services.AddSingleton<NewsImages>();
        services.AddScoped<NewsService>();
        services.AddScoped<MailAdminCommands>();
    }
}
