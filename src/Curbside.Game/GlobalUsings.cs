global using System.Collections;
global using System.Globalization;
global using Curbside.Engine;
global using Curbside.Kits;
global using Vector2 = System.Numerics.Vector2;
global using Vector3 = System.Numerics.Vector3;
global using Vector4 = System.Numerics.Vector4;
global using Quaternion = System.Numerics.Quaternion;
