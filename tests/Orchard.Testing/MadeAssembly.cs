using System.Reflection;
using System.Reflection.Emit;

namespace Orchard.Testing;

/// <summary>
/// An assembly made on the spot, of classes that derive from given ones. A class may derive from a class of a second
/// made library that is never written out, so that the runtime finds the one but cannot load that class.
/// </summary>
public sealed class MadeAssembly
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly PersistedAssemblyBuilder _assembly;
    private readonly ModuleBuilder _module;
    private readonly ModuleBuilder _absent;
    private readonly Dictionary<Type, ConstructorInfo> _madeConstructors = [];

    public MadeAssembly(string name)
    {
        (_assembly, _module) = Begin(name);
        AbsentLibrary = $"{name}.Extras";
        _absent = Begin(AbsentLibrary).Module;
    }

    /// <summary>The name of the library that is never written out.</summary>
    public string AbsentLibrary { get; }

    /// <summary>Gives a class a static RegistSystem(string className) that calls register(path, className).</summary>
    public static Action<TypeBuilder> Registering(string path, MethodInfo register) => type =>
    {
        var method = type.DefineMethod(
            "RegistSystem", MethodAttributes.Public | MethodAttributes.Static, null, [typeof(string)]);
        var code = method.GetILGenerator();
        code.Emit(OpCodes.Ldstr, path);
        code.Emit(OpCodes.Ldarg_0);
        code.Emit(OpCodes.Call, register);
        code.Emit(OpCodes.Ret);
    };

    /// <summary>Adds a public class with a constructor without arguments.</summary>
    /// <returns>The class, to derive others from.</returns>
    public Type Class(string fullName, Type baseType, Action<TypeBuilder>? members = null) =>
        Define(_module, fullName, baseType, members);

    /// <summary>Adds a class to the library that is never written out, for others to derive from.</summary>
    public Type Absent(string fullName, Type baseType) => Define(_absent, fullName, baseType, null);

    public byte[] Image()
    {
        using var image = new MemoryStream();
        _assembly.Save(image);
        return image.ToArray();
    }

    private static (PersistedAssemblyBuilder Assembly, ModuleBuilder Module) Begin(string name)
    {
        var assembly = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        return (assembly, assembly.DefineDynamicModule(name));
    }

    private TypeBuilder Define(ModuleBuilder module, string fullName, Type baseType, Action<TypeBuilder>? members)
    {
        var type = module.DefineType(fullName, TypeAttributes.Public | TypeAttributes.Class, baseType);
        var constructor = type.DefineConstructor(MethodAttributes.Public, CallingConventions.Standard, []);
        var code = constructor.GetILGenerator();
        code.Emit(OpCodes.Ldarg_0);
        code.Emit(OpCodes.Call, _madeConstructors.GetValueOrDefault(baseType) ?? baseType.GetConstructor(AnyInstance, [])!);
        code.Emit(OpCodes.Ret);
        _madeConstructors[type] = constructor;
        if (baseType is not TypeBuilder)
        {
            Array.ForEach(baseType.GetMethods(AnyInstance), method => Implement(type, method));
        }

        members?.Invoke(type);
        type.CreateType();
        return type;
    }

    // An abstract method does nothing, and gives the default of its type.
    private static void Implement(TypeBuilder type, MethodInfo method)
    {
        if (!method.IsAbstract)
        {
            return;
        }

        var parameters = Array.ConvertAll(method.GetParameters(), parameter => parameter.ParameterType);
        var body = type.DefineMethod(method.Name, MethodAttributes.Public | MethodAttributes.Virtual
            | MethodAttributes.HideBySig, method.ReturnType, parameters).GetILGenerator();
        if (method.ReturnType != typeof(void))
        {
            body.Emit(OpCodes.Ldloc, body.DeclareLocal(method.ReturnType));
        }

        body.Emit(OpCodes.Ret);
    }
}
