namespace Flinkit.Server.Progression;

/// <summary>The quest counter shared by battles and grants, and the claims of the progression systems.</summary>
public static class ProgressionServices
{
    public static void Add(IServiceCollection services)
    {
        services.AddScoped<QuestBook>();
        services.AddScoped<ProgressionService>();
    }
}
