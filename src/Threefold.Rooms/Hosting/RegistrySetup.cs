using Threefold.Rooms.Registry;

namespace Threefold.Rooms.Hosting;

/// <summary>Chooses the rooms registry the configuration asks for.</summary>
public static class RegistrySetup
{
    public static void Add(WebApplicationBuilder builder, RoomsServiceOptions options)
    {
        switch (options.Registry.Trim().ToLowerInvariant())
        {
            case "" or "memory":
                builder.Services.AddSingleton<IRoomRegistry, InMemoryRoomRegistry>();
                break;
            default:
                throw new ArgumentException($"Rooms:Registry must be \"memory\" or \"redis\", not \"{options.Registry}\".");
        }
    }
}
