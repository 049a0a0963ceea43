/// <summary>Interpolation function of a typed lerp: returns the value at progress <paramref name="t"/>.</summary>
public delegate T LerpDelegate<T>(T startValue, T endValue, float t);

/// <summary>Interpolation that applies the value at progress <paramref name="t"/> itself.</summary>
public delegate void LerpDelegateNoReturn<T>(T startValue, T endValue, float t);
