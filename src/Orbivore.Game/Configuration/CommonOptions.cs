using Orbivore.Engine.Injection;

namespace Orbivore.Game.Configuration;

/// <summary>Makes itself injectable; it carries nothing else.</summary>
internal sealed class CommonOptions : BaseOptions
{
    public override void OnBinding(InjectionBinder injectionBinder) => injectionBinder.Bind<CommonOptions>().ToValue(this);
}
